using FontStyle = Grunlets.Engine.Rendering.FontStyle;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// The font files the game ships: Noto Sans JP first (Japanese and Latin), Noto Sans SC for the
/// simplified Chinese characters JP lacks. scripts/setup installs them and the build copies them
/// into "fonts" beside the program; GRUNLETS_FONT_DIR points elsewhere.
/// </summary>
public sealed record FontFiles(string Directory)
{
    public const string DirectoryVariable = "GRUNLETS_FONT_DIR";

    public static readonly IReadOnlyList<string> RegularFiles = ["NotoSansJP-Regular.otf", "NotoSansHans-Regular.otf"];
    public static readonly IReadOnlyList<string> BoldFiles = ["NotoSansJP-Bold.otf", "NotoSansHans-Bold.otf"];

    public static FontFiles Default()
    {
        var overridden = Environment.GetEnvironmentVariable(DirectoryVariable);
        return new FontFiles(string.IsNullOrEmpty(overridden) ? Path.Combine(AppContext.BaseDirectory, "fonts") : overridden);
    }

    public IReadOnlyList<string> PathsFor(FontStyle style) =>
        [.. (style == FontStyle.Bold ? BoldFiles : RegularFiles).Select(file => Path.Combine(Directory, file))];
}
