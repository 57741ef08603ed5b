using System.Drawing;
using Color = Raylib_cs.Color;

namespace Grunlets.Desktop.Tests;

/// <summary>
/// The real window plays an input script over the widget demo: it fades the card, flings the
/// clipped list of 100 rows, types into the name field, switches a toggle and drags the slider, with
/// a screenshot at each step; the steps are checked by what their pixels show.
/// </summary>
[Trait("Tier", "Desktop")]
public sealed class WidgetDemoWalkTests : IClassFixture<WidgetDemoWalkTests.Walk>
{
    // Canvas units (750 × 1334) to the 540 × 960 window.
    private const float Scale = 0.72f;
    private readonly Walk _walk;

    public WidgetDemoWalkTests(Walk walk)
    {
        _walk = walk;
    }

    public sealed class Walk : ScriptedWalk
    {
        public const string Script = """
            # The widget demo, step by step (canvas units).
            5 screenshot start
            6 tap 375 342            # the Fade button
            40 screenshot faded
            41 drag 375 800 375 500 6
            90 screenshot scrolled
            91 tap 375 960           # the name field
            93 text "Momo ぶた"
            100 screenshot typed
            101 tap 600 1100         # the third toggle
            130 screenshot toggled
            131 drag 434 1262 200 1262 8  # the slider's knob, to a fifth
            150 screenshot slid
            151 quit
            """;

        public Walk()
            : base("--ui-demo", Script)
        {
        }
    }

    private static RectangleF Canvas(float left, float top, float right, float bottom) =>
        RectangleF.FromLTRB(left * Scale, top * Scale, right * Scale, bottom * Scale);

    private static bool IsAccent(Color c) => c.R > 230 && c.G is > 110 and < 170 && c.B < 130;

    private static bool IsInk(Color c) => c.R < 140 && c.G < 110 && c.B < 100;

    private static bool IsMint(Color c) => c.G > 170 && c.R < 160 && c.B > 130;

    private static int Count(PixelGrid shot, RectangleF region, Func<Color, bool> match) => shot.In(region).Count(p => match(p.Color));

    [Fact]
    public void The_fade_button_fades_the_card_with_its_button()
    {
        var button = Canvas(245, 300, 505, 384);
        var before = Count(_walk.Shot("start"), button, IsAccent);
        var after = Count(_walk.Shot("faded"), button, IsAccent);
        Assert.True(before > button.Width * button.Height * 0.5f, $"only {before} button pixels before the fade");
        Assert.True(after < before / 20, $"{after} button pixels still bright after the fade");
        // The card's words faded too, the list below did not.
        Assert.True(Count(_walk.Shot("faded"), Canvas(80, 150, 670, 210), IsInk) < 50);
        Assert.Equal(Count(_walk.Shot("start"), Canvas(70, 460, 680, 860), IsAccent), Count(_walk.Shot("faded"), Canvas(70, 460, 680, 860), IsAccent));
    }

    [Fact]
    public void The_flung_list_shows_other_rows_inside_its_clip_and_nothing_outside_it()
    {
        // The shot before the fling (the card already faded).
        var start = _walk.Shot("faded");
        var scrolled = _walk.Shot("scrolled");
        var viewport = Canvas(66, 456, 684, 864);
        var changed = start.In(viewport).Count(p => !p.Color.Equals(scrolled[p.X, p.Y]));
        Assert.True(changed > viewport.Width * viewport.Height * 0.1f, $"only {changed} pixels of the list changed");

        // The rows of the first screen (dots down the left at 86 canvas units apart) moved away.
        var dotsColumn = Canvas(80, 470, 110, 850);
        Assert.True(Count(scrolled, dotsColumn, c => IsAccent(c) || IsMint(c)) > 200);
        // Clipped: the gap between the list and the field, and the card above, are as they were.
        foreach (var outside in new[] { Canvas(60, 885, 690, 905), Canvas(60, 415, 690, 432) })
        {
            var differing = start.In(outside).Count(p => !p.Color.Equals(scrolled[p.X, p.Y]));
            Assert.True(differing == 0, $"{differing} pixels outside the list changed in {outside}");
        }
    }

    [Fact]
    public void Typed_text_shows_in_ink_where_the_placeholder_was()
    {
        var text = Canvas(80, 925, 500, 995);
        Assert.True(Count(_walk.Shot("scrolled"), text, IsInk) < 20);
        var typed = Count(_walk.Shot("typed"), text, IsInk);
        Assert.True(typed > 300, $"only {typed} ink pixels of typed text");
    }

    [Fact]
    public void The_tapped_toggle_turns_on_and_the_one_that_was_on_turns_off()
    {
        var first = Canvas(50, 1050, 250, 1150);
        var third = Canvas(500, 1050, 700, 1150);
        var before = _walk.Shot("typed");
        var after = _walk.Shot("toggled");
        Assert.True(Count(before, first, IsMint) > 1000 && Count(before, third, IsMint) < 50);
        Assert.True(Count(after, third, IsMint) > 1000 && Count(after, first, IsMint) < 50);
    }

    [Fact]
    public void The_dragged_slider_fills_only_up_to_its_knob()
    {
        // The fill's band of the track, left of where the knob starts (0.6) and right of where it ends (0.2).
        var track = Canvas(60, 1255, 700, 1269);
        var before = Count(_walk.Shot("toggled"), track, IsAccent);
        var after = Count(_walk.Shot("slid"), track, IsAccent);
        Assert.True(before > 300 * Scale * 14 * Scale, $"only {before} fill pixels at 0.6");
        Assert.InRange(after, before / 5, before / 2);
        Assert.Equal(0, Count(_walk.Shot("slid"), Canvas(260, 1255, 700, 1269), IsAccent));
    }
}
