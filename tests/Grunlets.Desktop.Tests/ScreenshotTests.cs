using Grunlets.Desktop.Placeholder;
using Raylib_cs;

namespace Grunlets.Desktop.Tests;

/// <summary>The real window under a virtual display: the welcome screen as the player would see it.</summary>
public sealed class ScreenshotTests : IClassFixture<ScreenshotTests.Capture>
{
    private readonly Capture _capture;

    public ScreenshotTests(Capture capture)
    {
        _capture = capture;
    }

    /// <summary>One run of the game for all checks: thirty frames, then the PNG.</summary>
    public sealed class Capture : IDisposable
    {
        public Capture()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-desktop-" + Guid.NewGuid().ToString("N"));
            var png = Path.Combine(Folder, "out.png");
            Result = DesktopProcess.Run(["--placeholder", "--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(Folder, "data")]);
            Pixels = File.Exists(png) ? PixelGrid.LoadPng(png) : null;
        }

        public string Folder { get; }
        public DesktopProcess.Result Result { get; }
        public PixelGrid? Pixels { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private PixelGrid Shot
    {
        get
        {
            Assert.True(_capture.Result.ExitCode == 0, $"exit {_capture.Result.ExitCode}: {_capture.Result.Errors}");
            return _capture.Pixels ?? throw new InvalidOperationException("no screenshot was written");
        }
    }

    [Fact]
    public void The_screenshot_is_the_portrait_window()
    {
        Assert.Equal((540, 960), (Shot.Width, Shot.Height));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_welcome_line_is_drawn_in_its_band(int line)
    {
        var band = WelcomeLayout.LineBand(line, Shot.Width, Shot.Height);
        var ink = Shot.In(band).Where(p => IsInk(p.Color)).ToList();

        // Glyph strokes, not a stray rectangle: plenty of ink, spread across a line's width but
        // with gaps between characters, centred in the band.
        Assert.True(ink.Count > 600, $"line {line}: only {ink.Count} text pixels");
        var columns = ink.Select(p => p.X).Distinct().Count();
        var left = ink.Min(p => p.X);
        var right = ink.Max(p => p.X);
        Assert.True(right - left > band.Width * 0.4f, $"line {line} spans only {right - left} pixels");
        Assert.True(columns < (right - left) * 0.97f, $"line {line} has no gaps between its characters");
        Assert.InRange((left + right) / 2f, band.X + (band.Width * 0.4f), band.X + (band.Width * 0.6f));
        Assert.True(ink.Count < band.Width * band.Height * 0.35f, $"line {line} is a filled block, not text");
    }

    [Fact]
    public void The_creature_is_a_lit_solid_not_a_flat_shape()
    {
        var region = WelcomeLayout.ShapeRegion(Shot.Width, Shot.Height);
        var pink = Shot.In(region).Where(p => IsPink(p.Color)).ToList();

        Assert.True(pink.Count > region.Width * region.Height * 0.15f, $"only {pink.Count} creature pixels");
        // Directional light over a curved surface: a wide range of shades overall, and neighbouring
        // pixels that differ by a shade or two (flat colour gives identical neighbours).
        var luminance = pink.Select(p => Luminance(p.Color)).ToList();
        var mean = luminance.Average();
        var deviation = Math.Sqrt(luminance.Average(l => (l - mean) * (l - mean)));
        Assert.True(deviation > 20, $"shade deviation {deviation:0.0} is too flat for a lit solid");
        var neighbours = pink.Where(p => p.X + 1 < Shot.Width && IsPink(Shot[p.X + 1, p.Y]))
            .Select(p => Math.Abs(Luminance(p.Color) - Luminance(Shot[p.X + 1, p.Y])))
            .ToList();
        var gradual = neighbours.Count(d => d is > 0 and <= 6);
        Assert.True(gradual > neighbours.Count * 0.25, $"only {gradual} of {neighbours.Count} neighbouring pixels shade gradually");
    }

    private static double Luminance(Color c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

    private static bool IsInk(Color c) => c.R > 200 && c.G > 200 && c.B > 190;

    private static bool IsPink(Color c) => c.R > c.G + 35 && c.R > c.B + 15;
}
