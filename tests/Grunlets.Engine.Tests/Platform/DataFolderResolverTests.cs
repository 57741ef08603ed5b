/*
 * Checks which folder DataFolderResolver.Resolve picks: the explicit option, then
 * GRUNLETS_DATA_DIR, then XDG_DATA_HOME with "grunlets" appended, then .local/share/grunlets under
 * the given home.
 */
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Tests.Platform;

public sealed class DataFolderResolverTests
{
    /// <summary>
    /// Empty and blank values count as unset, and a relative XDG_DATA_HOME is passed over.
    /// </summary>
    [Theory]
    [InlineData("/opt/option", "/env/dir", "/xdg", "/opt/option")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData("", "  ", "/xdg", "/xdg/grunlets")]
    [InlineData(null, null, "relative/xdg", "/home/me/.local/share/grunlets")]
    [InlineData(null, null, null, "/home/me/.local/share/grunlets")]
    public void Option_beats_environment_beats_data_home(string? option, string? envDir, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["GRUNLETS_DATA_DIR"] = envDir,
            ["XDG_DATA_HOME"] = xdg,
        };
        Assert.Equal(expected, DataFolderResolver.Resolve(option, name => environment.GetValueOrDefault(name), "/home/me"));
    }
}
