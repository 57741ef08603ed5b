/*
 * Runs the built desktop window once against a seeded server and then judges the saved screenshots
 * by counting pixels of certain colours. The nested fixture does the whole run in its constructor,
 * so by the time a test body executes, the window has already exited. xUnit hands that same
 * fixture to each test, and the tests only read PNG files from its folder, so their order does not
 * matter. The regions and colour predicates below turn a screenshot into counts, shares or
 * differences, which the tests compare with thresholds or with an earlier shot.
 */
using System.Drawing;
using Grunlets.EndToEnd.Tests.Support;
using Nethereum.Signer;
using Color = Raylib_cs.Color;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The game window from the top scene into a Grunlet's detail screen and its magnifier view: the
/// reference server seeded with creatures of the player's wallet address, so the top scene shows
/// the player's own; an input script taps and spins the creature there, opens its detail with the
/// check button, looks closer with the glass button, feeds and pats it, goes back with Escape and
/// then to the top scene. The screenshots show the reaction, the food in flight and the level
/// display after the server's answer.
/// </summary>
[Trait("Tier", "Desktop")]
[Collection(ClientCollection.NAME)]
public sealed class DetailWindowTests : IClassFixture<DetailWindowTests.Walk>
{
    private readonly Walk _walk;

    public DetailWindowTests(Walk walk)
    {
        _walk = walk;
    }

    public sealed class Walk : IDisposable
    {
        // Canvas units (750 × 1334).
        public const string Script = """
            3 screenshot top
            5 tap 375 520             # the creature
            9 screenshot tapped
            40 down 620 560           # a fling to the left
            41 move 470 560
            42 move 320 560
            43 move 170 560
            43 up
            60 screenshot spun
            120 tap 375 1094          # the check button
            3s wait ready             # the detail screen is there with its creature
            3.1s screenshot detail
            3.2s tap 525 1094         # the glass button
            3.3s wait ready           # the camera has come close
            3.4s screenshot zoom
            3.5s tap 505 1222         # feed
            3.6s wait ready           # the food's model is in and it has set off
            3.61s screenshot flight1
            3.64s screenshot flight2
            3.67s screenshot flight3
            3.70s screenshot flight4
            3.73s screenshot flight5
            3.76s screenshot flight6
            3.79s screenshot flight7
            7s screenshot fed
            7.5s tap 375 600          # a pat, once it has eaten
            7.6s screenshot patted
            8.5s back                 # Escape: out of the magnifier, the experience goes to the server
            8.6s wait ready           # the camera is back and the server has answered
            10s screenshot saved
            10.1s tap 185 1094        # the back button: the top scene again
            11.5s wait ready          # its creature has arrived
            11.6s screenshot home
            11.7s quit
            """;

        /// <summary>
        /// Exit codes are only recorded here and checked later in Shot, so a failed build or window
        /// shows up as a readable assertion in each test. An exception thrown here would instead
        /// fail the whole class before any test body runs.
        /// </summary>
        public Walk()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-detail-" + Guid.NewGuid().ToString("N"));
            var data = Path.Combine(Folder, "data");
            // The one key plays two parts: its address is the official address the server is
            // seeded with, and it registers the player. With two different keys the seeded
            // creatures would not be the player's own.
            var key = EthECKey.GenerateKey();
            // Declared before the run and disposed at the end of the constructor, so the node
            // answers for as long as the server is running.
            using var node = new EmptyWalletNode();
            var outcome = ServedContent.Run(Folder, ["--seed-count", "3", "--random-seed", "7", "--official-address", key.GetPublicAddress(), "--node-url", node.Address], address =>
            {
                // Has to come before the window starts: both use the same data folder, and the
                // script expects the top scene straight away, with no first-start popups.
                RegisteredPlayer.Register(address, data, key);
                var script = Path.Combine(Folder, "detail.txt");
                File.WriteAllText(script, Script);
                using var window = RunningProgram.Start(BuiltPrograms.Desktop, "--server", address + "/", "--data-dir", data, "--input-script", script);
                // Blocks until the script's quit ends the window. The exit code and output are
                // read only after that, and copied out before the window object is disposed.
                window.WaitForExit();
                Window = (window.ExitCode, window.Output);
            });
            Content = outcome.Content;
            Server = outcome.Server.Output;
        }

        public string Folder { get; }

        public (int ExitCode, string Output) Content { get; }

        /// <summary>
        /// Stays null when the callback never got as far as the window's exit; Shot treats that as
        /// a failure too.
        /// </summary>
        public (int ExitCode, string Output)? Window { get; private set; }

        public string Server { get; } = "";

        /// <summary>
        /// Checks in the order things happen, content build, window, then file, so the message
        /// names the earliest cause and not merely a missing picture.
        /// </summary>
        public PixelGrid Shot(string name)
        {
            Assert.True(Content.ExitCode == 0, $"content build: {Content.Output}");
            Assert.True(Window is { ExitCode: 0 }, $"window: {Window?.Output}\nserver: {Server}");
            var path = Path.Combine(Folder, name + ".png");
            Assert.True(File.Exists(path), $"no screenshot {name}");
            return PixelGrid.LoadPng(path);
        }

        public void Dispose()
        {
            // Has to precede the delete, which takes the screenshots with it.
            KeptShots.Keep(Folder, Server + "\n--- window ---\n" + Window?.Output);
            Directory.Delete(Folder, recursive: true);
        }
    }

    // The window's pixels: 540 × 960.
    private static readonly Rectangle TopCreature = Rectangle.FromLTRB(150, 290, 400, 520);   // below the greeting
    private static readonly Rectangle DetailCreature = Rectangle.FromLTRB(120, 300, 420, 620);
    /// <summary>
    /// Ends at y 640, exactly where Below begins, so no pixel of the food is counted in both.
    /// </summary>
    private static readonly Rectangle View = Rectangle.FromLTRB(40, 180, 500, 640);
    private static readonly Rectangle Below = Rectangle.FromLTRB(0, 640, 540, 960);
    private static readonly Rectangle Card = Rectangle.FromLTRB(60, 114, 480, 121);           // the name card's top, above the name
    /// <summary>
    /// Script taps are in canvas units and these regions in window pixels, a factor of 0.72: the
    /// tap at 525, 1094 lands at 378, 788, on the same button to the left of this patch.
    /// </summary>
    private static readonly Rectangle GlassButton = Rectangle.FromLTRB(420, 765, 480, 800);   // right of its label
    private static readonly Rectangle CheckButton = Rectangle.FromLTRB(160, 765, 200, 800);  // left of its label
    private static readonly Rectangle BackButton = Rectangle.FromLTRB(50, 765, 90, 800);
    private static readonly Rectangle FooterBand = Rectangle.FromLTRB(30, 932, 510, 942);
    private static readonly Rectangle Bar = Rectangle.FromLTRB(172, 211, 372, 224);
    private static readonly Rectangle ExpNumbers = Rectangle.FromLTRB(380, 200, 497, 235);

    /// <summary>
    /// Compares channels with each other instead of fixed levels, so darker meadow still counts:
    /// (100, 120, 110) is green.
    /// </summary>
    private static bool IsGreen(Color c) => c.G > c.R + 10 && c.G > c.B + 5;
    private static bool IsCream(Color c) => c.R > 240 && c.G > 232 && c.B > 215;
    private static bool IsCoral(Color c) => c.R > 240 && c.G is > 120 and < 170 && c.B is > 60 and < 120;
    /// <summary>
    /// Overlaps slightly with cream: (245, 234, 220) satisfies both.
    /// </summary>
    private static bool IsQuiet(Color c) => c.R is > 225 and < 250 && c.G is > 212 and < 236 && c.B is > 198 and < 224;
    private static bool IsPink(Color c) => c.R > 225 && c.G is > 140 and < 180 && c.B is > 160 and < 200;

    // The waffle cone of the ice cream, lit or shaded (the honey badges match too: compare with a shot before).
    private static bool IsCone(Color c) => c.R > 140 && c.R - c.G is > 30 and < 95 && c.G - c.B is > 40 and < 110;

    private static int Count(PixelGrid shot, Rectangle r, Func<Color, bool> match) => shot.Count(r.Left, r.Top, r.Right, r.Bottom, match);

    /// <summary>
    /// Divides by the region's area, so the region must not be empty and should lie inside the
    /// shot. For Bar that is 200 × 13 = 2,600 pixels.
    /// </summary>
    private static double Share(PixelGrid shot, Rectangle r, Func<Color, bool> match) => Count(shot, r, match) / (double)(r.Width * r.Height);

    // The creature over the meadow: what is not green.
    private static List<int> Creature(PixelGrid shot, Rectangle r) => shot.In(r).Where(p => !IsGreen(p.Color)).Select(p => p.Y).ToList();

    /// <summary>
    /// Pairs pixels by their place in the sequence, so both shots are read over the same region.
    /// The three channel differences are summed: 20 + 20 + 20 is not enough, 21 + 20 + 20 is.
    /// </summary>
    private static int Differing(PixelGrid a, PixelGrid b, Rectangle r) =>
        a.In(r).Zip(b.In(r)).Count(pair => Math.Abs(pair.First.Color.R - pair.Second.Color.R) + Math.Abs(pair.First.Color.G - pair.Second.Color.G) + Math.Abs(pair.First.Color.B - pair.Second.Color.B) > 60);

    [Fact]
    public void On_the_top_scene_a_tap_bounces_the_creature_and_a_fling_turns_it()
    {
        var top = _walk.Shot("top");
        var before = Creature(top, TopCreature);
        var tapped = Creature(_walk.Shot("tapped"), TopCreature);

        // Comes before the averages because Average throws on an empty list.
        Assert.True(before.Count > 10_000, $"no creature on the top scene ({before.Count} pixels)");
        // Y grows downwards, so a smaller average means higher up: from 400 to 394 is a rise of 6.
        var rise = before.Average() - tapped.Average();
        Assert.True(rise > 4, $"the creature rose {rise:0.0} px");
        // The limit grows with the creature: at 12,000 pixels, more than 3,000 must change.
        var changed = Differing(top, _walk.Shot("spun"), TopCreature);
        Assert.True(changed > before.Count / 4, $"only {changed} pixels changed after the fling");
    }

    [Fact]
    public void The_check_button_opens_the_detail_screen_with_the_name_card_the_creature_and_its_buttons()
    {
        var detail = _walk.Shot("detail");

        Assert.True(Share(detail, Card, IsCream) > 0.8, "no name card under the header");
        Assert.True(Share(detail, GlassButton, IsCoral) > 0.6, "no glass button");
        Assert.True(Share(detail, BackButton, IsQuiet) > 0.6, "no back button");
        Assert.True(Share(detail, FooterBand, IsCream) > 0.8, "no footer");
        Assert.True(Creature(detail, DetailCreature).Count > 15_000, "no creature on the detail screen");
    }

    [Fact]
    public void The_glass_button_brings_the_camera_close_and_makes_way_for_the_creature()
    {
        var detail = _walk.Shot("detail");
        var zoom = _walk.Shot("zoom");

        var far = Creature(detail, DetailCreature).Count;
        var near = Creature(zoom, DetailCreature).Count;
        // DetailCreature holds 300 × 320 = 96,000 pixels, so this can only pass while the distant
        // creature covers fewer than 48,000.
        Assert.True(near > 2 * far, $"the creature filled {far} pixels from afar and {near} close up");
        Assert.True(Share(zoom, Card, IsCream) < 0.2, "the name card is still there");
        Assert.True(Share(zoom, FooterBand, IsCream) < 0.2, "the footer is still there");
    }

    [Fact]
    public void Feeding_sends_the_food_up_from_below_into_the_mouth_where_it_is_eaten()
    {
        var zoom = _walk.Shot("zoom");
        var flight = Enumerable.Range(1, 7).Select(i => _walk.Shot("flight" + i)).ToList();
        // Subtracting the zoom shot removes whatever was cone-coloured before feeding; a result
        // can be negative.
        var below = flight.Select(s => Count(s, Below, IsCone) - Count(zoom, Below, IsCone)).ToList();
        var near = flight.Select(s => Count(s, View, IsCone) - Count(zoom, View, IsCone)).ToList();
        var seen = $"cone pixels below {string.Join(", ", below)}; by the creature {string.Join(", ", near)}";

        // The first shot with the food clearly in the lower part, or -1 if there is none.
        var first = below.FindIndex(n => n > 1_000);
        Assert.True(first >= 0, "the food never flew up from below: " + seen);
        // One later shot must meet both conditions. If the first sighting has 4,000 pixels below,
        // a later one needs fewer than 1,000 there and over 300 by the creature. A first sighting
        // in the last shot leaves nothing to search and fails.
        Assert.True(Enumerable.Range(first + 1, flight.Count - first - 1).Any(i => below[i] < below[first] / 4 && near[i] > 300), "the food never reached the mouth: " + seen);
        var fed = _walk.Shot("fed");
        // Both regions must be nearly back to the zoom shot, so food left lying or hanging in view
        // fails.
        Assert.True(Count(fed, Below, IsCone) - Count(zoom, Below, IsCone) < 100 && Count(fed, View, IsCone) - Count(zoom, View, IsCone) < 300, "the food was not eaten: " + seen);
    }

    [Fact]
    public void Back_from_the_magnifier_shows_the_level_display_after_the_server_s_answer()
    {
        var detail = _walk.Shot("detail");
        var saved = _walk.Shot("saved");

        // A fresh founder has no experience: an empty bar; then most of the way to the next level
        // with the look, the meal and the pat the server counted.
        Assert.Equal(0, Count(detail, Bar, IsPink));
        // More than 1,560 of the bar's 2,600 pixels must be pink.
        Assert.True(Share(saved, Bar, IsPink) > 0.6, "the experience bar did not fill");
        Assert.True(Differing(detail, saved, ExpNumbers) > 40, "the experience numbers did not change");
        Assert.True(Share(saved, Card, IsCream) > 0.8 && Share(saved, FooterBand, IsCream) > 0.8, "the card and the footer are not back");
    }

    [Fact]
    public void The_back_button_returns_to_the_top_scene_with_the_creature_and_its_check_button()
    {
        var home = _walk.Shot("home");

        // Samples the button itself, since the creature alone would not show that the scene's
        // controls are back.
        Assert.True(Share(home, CheckButton, IsCoral) > 0.6, "no check button");
        Assert.True(Share(home, Card, IsCream) < 0.5, "the name card is still there");
        Assert.True(Creature(home, TopCreature).Count > 10_000, "no creature on the top scene");
    }
}
