using System.Drawing;
using Color = Raylib_cs.Color;

using Grunlets.EndToEnd.Tests.Support;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The game window plays a first start against the reference server on loopback, driven by an
/// input script: the language, the welcome, the terms notice, the terms page (read to its end, a
/// look at the help page through its link and back), accept, and the top scene, with a screenshot
/// at each step checked by what its pixels show.
/// </summary>
[Trait("Tier", "Desktop")]
public sealed class FirstStartWalkTests : IClassFixture<FirstStartWalkTests.Walk>
{
    // Canvas units (750 × 1334) to the 540 × 960 window.
    private const float Scale = 0.72f;
    private readonly Walk _walk;

    public FirstStartWalkTests(Walk walk)
    {
        _walk = walk;
    }

    public sealed class Walk : IDisposable
    {
        public const string Script = """
            # A first start, step by step (canvas units; the waits leave room for the server's answers).
            450 screenshot language    # English is preselected on an English desktop; tapped anyway
            451 tap 375 712            # English
            460 tap 375 959            # OK
            1050 screenshot welcome
            1051 tap 525 807           # Next
            1350 screenshot notice
            1351 tap 525 807           # Next: the terms page
            1800 screenshot terms
            1801 move 375 700
            1802 wheel -40
            1950 screenshot terms_end
            1951 tap 417 1062          # the link to the help pages
            2400 screenshot help
            2401 tap 665 92            # the close button: back to the terms
            2850 move 375 700
            2851 wheel -40
            3000 tap 208 1174          # Accept
            3850 screenshot name       # the top scene asks the new player for a name
            3851 back                  # not now
            3950 screenshot top
            3951 quit
            """;

        public Walk()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-first-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            var script = Path.Combine(Folder, "walk.txt");
            File.WriteAllText(script, Script);
            (Content, Server) = ServedContent.Run(Folder, [], address =>
            {
                using var window = RunningProgram.Start(BuiltPrograms.Desktop,
                    "--server", address + "/", "--data-dir", Path.Combine(Folder, "data"), "--input-script", script);
                window.WaitForExit();
                Window = (window.ExitCode, window.Output);
            });
        }

        public string Folder { get; }
        public (int ExitCode, string Output) Content { get; }
        public (int ExitCode, string Output)? Window { get; private set; }
        public (int ExitCode, string Output) Server { get; }

        public string TermsFile => Path.Combine(Folder, "data", "term.dat");

        public PixelGrid Shot(string name)
        {
            Assert.True(Content.ExitCode == 0, $"content build exit {Content.ExitCode}: {Content.Output}");
            Assert.True(Window != null, "the server did not start: " + Server.Output);
            Assert.True(Window.Value.ExitCode == 0, $"window exit {Window.Value.ExitCode}: {Window.Value.Output}");
            var path = Path.Combine(Folder, name + ".png");
            Assert.True(File.Exists(path), $"no screenshot {name}");
            return PixelGrid.LoadPng(path);
        }

        public void Dispose()
        {
            KeptShots.Keep(Folder);
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static RectangleF Canvas(float left, float top, float right, float bottom) =>
        RectangleF.FromLTRB(left * Scale, top * Scale, right * Scale, bottom * Scale);

    private static double Share(PixelGrid shot, RectangleF region, Func<Color, bool> match)
    {
        var pixels = shot.In(region).ToList();
        return pixels.Count(p => match(p.Color)) / (double)pixels.Count;
    }

    // The viewer's and popups' colours: the coral button, the quiet grey button, the cream page, the brown ink.
    private static bool IsButton(Color c) => c.R > 235 && c.G is > 100 and < 150 && c.B is > 60 and < 120;
    private static bool IsQuiet(Color c) => c.R is > 160 and < 195 && c.G is > 145 and < 175 && c.B is > 135 and < 165;
    private static bool IsPage(Color c) => c.R > 245 && c.G > 240 && c.B > 225;
    private static bool IsInk(Color c) => c.R < 150 && c.G < 120 && c.B < 110;
    private static bool IsWhite(Color c) => c.R > 245 && c.G > 240 && c.B > 235;
    private static bool IsTitleBar(Color c) => c.R > 245 && c.G is > 135 and < 195 && c.B is > 95 and < 150;

    [Fact]
    public void The_language_popup_offers_three_buttons()
    {
        var shot = _walk.Shot("language");
        foreach (var y in new[] { 601f, 711f, 821f })
        {
            // Each language: a filled pill, not the card behind it, with white letters in the middle.
            Assert.True(Share(shot, Canvas(175, y - 35, 575, y + 35), IsPage) < 0.2, $"no button at {y}");
            Assert.InRange(Share(shot, Canvas(290, y - 20, 460, y + 20), IsWhite), 0.03, 0.6);
        }
    }

    [Fact]
    public void The_welcome_popup_comes_before_the_terms_notice()
    {
        var welcome = _walk.Shot("welcome");
        var notice = _walk.Shot("notice");
        // A light panel in the middle with dark words, and the two popups say different things.
        foreach (var shot in new[] { welcome, notice })
        {
            Assert.True(Share(shot, Canvas(100, 560, 650, 700), IsInk) > 0.01, "no words on the popup");
        }

        var a = welcome.In(Canvas(100, 560, 650, 700)).Select(p => IsInk(p.Color)).ToList();
        var b = notice.In(Canvas(100, 560, 650, 700)).Select(p => IsInk(p.Color)).ToList();
        Assert.True(a.Zip(b).Count(x => x.First != x.Second) > 200, "the terms notice looks like the welcome");
    }

    [Fact]
    public void The_terms_page_shows_text_on_the_viewer_and_ends_with_accept_and_refuse_beside_the_close_button()
    {
        var terms = _walk.Shot("terms");
        var page = Canvas(40, 170, 690, 1260);
        Assert.InRange(Share(terms, page, IsInk), 0.03, 0.3);
        Assert.True(Share(terms, page, IsPage) > 0.55, "the page is not the cream panel");
        Assert.True(Share(terms, Canvas(60, 40, 560, 140), IsTitleBar) > 0.5, "no title bar");

        var end = _walk.Shot("terms_end");
        // Three button boxes: the white round close button, coral accept, grey refuse.
        Assert.True(Share(end, Canvas(645, 72, 685, 112), IsWhite) > 0.5, "no close button");
        Assert.True(Share(end, Canvas(90, 1145, 330, 1205), IsButton) > 0.6, "no accept button");
        Assert.True(Share(end, Canvas(420, 1145, 620, 1205), IsQuiet) > 0.6, "no refuse button");
        Assert.True(Share(end, Canvas(160, 1150, 260, 1200), IsWhite) > 0.05, "the accept button has no label");
    }

    [Fact]
    public void The_help_page_has_its_table_of_contents()
    {
        var help = _walk.Shot("help");
        // Rows of links in soft boxes below the greeting.
        static bool IsLinkRow(Color c) => c.R > 250 && c.G is > 228 and < 245 && c.B is > 210 and < 232;
        Assert.True(Share(help, Canvas(70, 800, 660, 1250), IsLinkRow) > 0.3, "no table of contents");
        // The picture of a Grunlet between the greeting and the contents: the meadow it stands on.
        static bool IsGrass(Color c) => c.G > 120 && c.G > c.R + 30 && c.G > c.B + 30;
        Assert.True(Share(help, Canvas(215, 400, 290, 600), IsGrass) > 0.5, "no picture");
        // The greeting above it is words on the page.
        Assert.True(Share(help, Canvas(60, 190, 680, 340), IsInk) > 0.03, "no greeting");
    }

    [Fact]
    public void Accepting_the_terms_reaches_the_top_scene_with_its_landscape()
    {
        var top = _walk.Shot("top");
        Assert.Equal("1", File.ReadAllText(_walk.TermsFile));
        // Reaching it, the new player is asked for a name: the cream card of the name entry stands over the meadow.
        Assert.True(Share(_walk.Shot("name"), RectangleF.FromLTRB(60, 360, 480, 440), IsPage) > 0.5, "no name entry over the top scene");
        // The meadow landscape fills the screen above the card, with no popup or dimming left over it.
        static bool IsGreen(Color c) => c.G > 150 && c.G > c.R + 20 && c.G > c.B + 20;
        Assert.True(Share(top, RectangleF.FromLTRB(0, 560, 540, 840), IsGreen) > 0.5, "no landscape");
        Assert.True(Share(top, RectangleF.FromLTRB(0, 560, 540, 840), IsPage) < 0.05, "a page is still over the landscape");
        Assert.Contains("Loading MENU", _walk.Window!.Value.Output + File.ReadAllText(Path.Combine(_walk.Folder, "data", "grunlets.log")), StringComparison.Ordinal);
    }
}
