using System.Drawing;
using Grunlets.Desktop.Demo;
using Color = Raylib_cs.Color;

namespace Grunlets.Desktop.Tests;

/// <summary>
/// The real window plays an input script over the footer demo: a tap on the market tab raises
/// the market menu above it; pressing the screen's sort button closes it at once, while the
/// button is still held, and the release is still the sort button's press.
/// </summary>
[Trait("Tier", "Desktop")]
public sealed class FooterWalkTests : IClassFixture<FooterWalkTests.Walk>
{
    // Canvas units (750 × 1334) to the 540 × 960 window.
    private const float Scale = 0.72f;
    private readonly Walk _walk;

    public FooterWalkTests(Walk walk)
    {
        _walk = walk;
    }

    public sealed class Walk : ScriptedWalk
    {
        public const string Script = """
            # The footer demo (canvas units): the market tab, then the sort button in the header.
            10 screenshot start
            12 tap 375 1250          # market tab
            45 screenshot market
            47 down 668 75           # sort button, held
            80 screenshot held
            81 up
            90 quit
            """;

        public Walk()
            : base("--footer-demo", Script, new Dictionary<string, string?> { ["GRUNLETS_LANG"] = "en" })
        {
        }
    }

    // The round honey icons of the market menu's two choices.
    private static readonly RectangleF MenuIcons = RectangleF.FromLTRB(236 * Scale, 1000 * Scale, 284 * Scale, 1140 * Scale);

    private static bool IsHoney(Color c) => c.R > 235 && c.G is > 185 and < 225 && c.B is > 80 and < 140;

    private double HoneyShare(string shot)
    {
        var pixels = _walk.Shot(shot).In(MenuIcons).ToList();
        return pixels.Count(p => IsHoney(p.Color)) / (double)pixels.Count;
    }

    [Fact]
    public void The_market_tab_raises_its_menu_and_a_press_on_another_button_closes_it_before_the_release()
    {
        Assert.True(HoneyShare("start") < 0.02, $"honey under the market tab before it was tapped: {HoneyShare("start"):P0}");
        Assert.True(HoneyShare("market") > 0.4, $"the market menu's icons cover only {HoneyShare("market"):P0}");
        Assert.True(HoneyShare("held") < 0.02, $"the menu is still there while the sort button is held: {HoneyShare("held"):P0}");

        var log = _walk.Log();
        Assert.Single(log.Split('\n'), l => l.Contains(FooterDemo.SORT_PRESSED, StringComparison.Ordinal));
    }
}
