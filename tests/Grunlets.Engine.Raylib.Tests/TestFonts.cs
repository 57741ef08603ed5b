using Grunlets.Engine.Raylib.Fonts;

namespace Grunlets.Engine.Raylib.Tests;

/// <summary>The fonts the build copies beside the test assembly, loaded once for all tests.</summary>
public static class TestFonts
{
    private static readonly Lazy<FontFace[]> Regular = new(() => [.. FontFiles.RegularFiles.Select(f => FontFace.Load(PathOf(f)))]);
    private static readonly Lazy<FontFace[]> Bold = new(() => [.. FontFiles.BoldFiles.Select(f => FontFace.Load(PathOf(f)))]);

    public static string PathOf(string file) => Path.Combine(AppContext.BaseDirectory, "fonts", file);

    /// <summary>A fresh library (its own atlases) over the shared, immutable faces.</summary>
    public static FontLibrary NewLibrary() => new(Regular.Value, Bold.Value);
}
