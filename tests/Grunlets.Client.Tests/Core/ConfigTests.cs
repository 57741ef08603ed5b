/*
 * Tests how Config parses version numbers and how ConfigSettings.Resolve merges its sources.
 * Resolve is given the default data folder, the environment, the command line and a file reader as
 * arguments, so no test touches the real environment or disk. Rejected input is expected to leave
 * a usable value and one warning, not an exception.
 */
using Grunlets.Client.Core;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Core;

public class ConfigTests
{
    /// <summary>
    /// Puts all levels into one list, so a test can look for a message without fixing its severity.
    /// </summary>
    private sealed class Lines : ILog
    {
        public List<string> All { get; } = [];

        public void Info(string message) => All.Add(message);

        public void Warning(string message) => All.Add(message);

        public void Error(string message) => All.Add(message);
    }

    /// <summary>
    /// The number is major * 10000 + minor * 100 + patch, with missing parts as 0. In 2.150.7 the
    /// minor part is capped at 99, which gives 20000 + 9900 + 7 = 29907. Text with a fourth part, a
    /// non-number, a negative part or nothing at all gives 0 and a log line.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 10203, false)]
    [InlineData("2.150.7", 29907, false)]
    [InlineData("3", 30000, false)]
    [InlineData("1.0", 10000, false)]
    [InlineData("1.2.3.4", 0, true)]
    [InlineData("1.x.3", 0, true)]
    [InlineData("", 0, true)]
    [InlineData("1.-2.3", 0, true)]
    public void Version_number(string text, int expected, bool logged)
    {
        var log = new Lines();
        Assert.Equal(expected, Config.ParseVersionNumber(text, log));
        Assert.Equal(logged, log.All.Contains("Cannot read application version"));
    }

    [Theory]
    [InlineData(2, 1, 3, 39)]
    [InlineData(0, 0, 0, 0)]
    public void Game_parameter_index(int body, int scale, int mod, int expected) =>
        Assert.Equal(expected, Config.gameParameterIndex(body, scale, mod));

    [Fact]
    public void Settings_default_to_the_local_stack()
    {
        // A reader that returns null stands for an absent config file, which is normal and gives
        // no warning.
        var s = ConfigSettings.Resolve("/data", new Dictionary<string, string>(), [], _ => null);
        Assert.Equal(("http://127.0.0.1:5080/", null, "/data", DnaLayouts.Deployment), (s.ServerHost, s.AssetsHost, s.DataPath, s.DnaFormat));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Later_sources_win_file_then_environment_then_command_line()
    {
        string dna = "0x" + new string('1', 64);
        // The file exists only in the folder named by GRUNLETS_DATA_PATH, so the data path has to
        // be settled before the file is read.
        var files = new Dictionary<string, string>
        {
            ["/other/config.json"] = $$"""{ "ServerHost": "http://file:1", "NodeHost": "http://filenode/", "DnaFormat": "{{dna}}", "AssetsHost": "http://cdn" }""",
        };
        var env = new Dictionary<string, string> { ["GRUNLETS_DATA_PATH"] = "/other", ["GRUNLETS_NODE_HOST"] = "http://envnode/", ["GRUNLETS_SERVER_HOST"] = "http://env/" };

        // Covers both command-line forms, --name=value and --name followed by the value.
        // ServerHost is set in all three sources and the command line wins, NodeHost comes from
        // the environment, and AssetsHost is left to the file and gains a trailing slash.
        var s = ConfigSettings.Resolve("/data", env, ["--server-host=https://cli/", "--dna-format", "0x12"], p => files.GetValueOrDefault(p));

        Assert.Equal("/other", s.DataPath);
        Assert.Equal("https://cli/", s.ServerHost);
        Assert.Equal("http://envnode/", s.NodeHost);
        Assert.Equal("http://cdn/", s.AssetsHost);
        Assert.Equal(dna, s.DnaFormat); // the malformed command-line value is refused
        Assert.Single(s.Warnings);
    }

    /// <summary>
    /// One value is a valid URL of the wrong scheme, the other no URL at all; both fall back to the
    /// default host with a single warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Hosts_must_be_web_addresses(string host)
    {
        var s = ConfigSettings.Resolve("/d", new Dictionary<string, string> { ["GRUNLETS_SERVER_HOST"] = host }, [], _ => null);
        Assert.Equal(ConfigSettings.DEFAULT_SERVER_HOST, s.ServerHost);
        Assert.Single(s.Warnings);
    }

    [Fact]
    public void An_unreadable_config_file_is_reported_and_ignored()
    {
        // The reader returns broken JSON for any path.
        var s = ConfigSettings.Resolve("/d", new Dictionary<string, string>(), [], _ => "{ nope");
        Assert.Equal(ConfigSettings.DEFAULT_SERVER_HOST, s.ServerHost);
        Assert.Single(s.Warnings);
    }
}
