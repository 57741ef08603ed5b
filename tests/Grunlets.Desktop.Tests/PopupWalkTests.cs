using System.Drawing;
using Color = Raylib_cs.Color;

namespace Grunlets.Desktop.Tests;

/// <summary>
/// The real window plays an input script over the popup demo: the welcome popup fades in over the
/// market screen, which turns blurred behind it; its next button opens the transaction
/// confirmation, whose back and OK buttons are pressed by pointer. Checked by pixel statistics.
/// </summary>
[Trait("Tier", "Desktop")]
public sealed class PopupWalkTests : IClassFixture<PopupWalkTests.Walk>
{
    // Canvas units (750 × 1334) to the 540 × 960 window.
    private const float Scale = 0.72f;
    private readonly Walk _walk;

    public PopupWalkTests(Walk walk)
    {
        _walk = walk;
    }

    public sealed class Walk : ScriptedWalk
    {
        public const string Script = """
            # The popup demo (canvas units); the welcome popup starts opening at frame 31.
            20 screenshot scene
            37 screenshot mid
            75 screenshot welcome
            80 tap 515 778           # next
            145 screenshot confirm
            150 tap 236 854          # back
            190 screenshot closed
            275 tap 515 778          # next, on the welcome popup opened again
            335 tap 515 854          # OK
            380 screenshot done
            381 quit
            """;

        public Walk()
            : base("--popup-demo", Script, new Dictionary<string, string?> { ["GRUNLETS_LANG"] = "en" })
        {
        }
    }

    private static RectangleF Canvas(float left, float top, float right, float bottom) =>
        RectangleF.FromLTRB(left * Scale, top * Scale, right * Scale, bottom * Scale);

    // Above the panel: the top row of market cards with their names and prices.
    private static readonly RectangleF Behind = Canvas(40, 160, 710, 440);

    // The welcome popup's message lines, in the middle of its panel.
    private static readonly RectangleF Message = Canvas(110, 580, 640, 700);

    private static bool IsInk(Color c) => c.R < 170 && c.G < 140 && c.B < 120;

    private static bool IsCoral(Color c) => c.R > 235 && c.G is > 120 and < 175 && c.B is > 80 and < 140;

    /// <summary>Mean difference of horizontally neighbouring pixels: how much fine detail there is.</summary>
    private static double Detail(PixelGrid shot, RectangleF region)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)region.Top; y < (int)region.Bottom; y++)
        {
            for (var x = (int)region.Left; x + 1 < (int)region.Right; x++)
            {
                Color a = shot[x, y], b = shot[x + 1, y];
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                n++;
            }
        }

        return sum / n;
    }

    private static double Luminance(PixelGrid shot, RectangleF region) =>
        shot.In(region).Average(p => (0.299 * p.Color.R) + (0.587 * p.Color.G) + (0.114 * p.Color.B));

    [Fact]
    public void The_popup_stands_over_a_blurred_screen_with_its_text_drawn_sharp()
    {
        var scene = _walk.Shot("scene");
        var welcome = _walk.Shot("welcome");

        var before = Detail(scene, Behind);
        var after = Detail(welcome, Behind);
        Assert.True(after < before * 0.25, $"detail behind the panel {after:0.00}, before the popup {before:0.00}");
        var ink = welcome.In(Message).Count(p => IsInk(p.Color));
        Assert.True(ink > 400, $"only {ink} ink pixels in the message");
        Assert.True(Detail(welcome, Message) > before * 0.5, "the message is not sharp");
    }

    [Fact]
    public void A_frame_in_the_middle_of_the_open_motion_is_half_blended()
    {
        // The flat header band above the title: plain coral before, dimmed behind the open popup.
        var header = Canvas(150, 8, 600, 36);
        var open = Luminance(_walk.Shot("welcome"), header);
        var start = Luminance(_walk.Shot("scene"), header);
        var mid = Luminance(_walk.Shot("mid"), header);
        Assert.True(start - open > 20, $"the backdrop does not dim the screen ({start:0} to {open:0})");
        var t = (mid - start) / (open - start);
        Assert.InRange(t, 0.2, 0.8);
    }

    [Fact]
    public void The_next_button_opens_the_confirmation_whose_back_button_closes_it()
    {
        var confirm = _walk.Shot("confirm");
        var band = Canvas(90, 430, 660, 470);
        Assert.True(confirm.In(band).Count(p => IsCoral(p.Color)) > band.Width * band.Height * 0.6, "no headline band of the confirmation");

        var closed = _walk.Shot("closed");
        var scene = _walk.Shot("scene");
        Assert.InRange(Detail(closed, Behind), Detail(scene, Behind) * 0.9, Detail(scene, Behind) * 1.1);
        Assert.DoesNotContain("BlockchainManager is not available", LinesBefore(_walk.Log(), "round 2"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_confirmation_ok_button_closes_it_and_then_sends_the_transaction()
    {
        var done = _walk.Shot("done");
        var scene = _walk.Shot("scene");
        Assert.InRange(Detail(done, Behind), Detail(scene, Behind) * 0.9, Detail(scene, Behind) * 1.1);
        // The demo has no wallet: the transaction action says so, once, after the popup has gone.
        var all = _walk.Log();
        var afterSecond = all[all.IndexOf("round 2", StringComparison.Ordinal)..];
        Assert.Contains("BlockchainManager is not available", afterSecond, StringComparison.Ordinal);
    }

    private static string LinesBefore(string output, string marker)
    {
        var at = output.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? "" : output[..at];
    }
}
