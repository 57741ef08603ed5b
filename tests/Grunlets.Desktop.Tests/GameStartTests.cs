/*
 * Checks which source decides the server address and where the settings look for their config
 * file. GameStart.Settings receives the environment and the file reader as arguments, so the test
 * supplies both in memory and touches no real file or variable.
 */
namespace Grunlets.Desktop.Tests;

public class GameStartTests
{
    private const string Folder = "/data/grunlets";

    /// <summary>
    /// Each row drops the strongest remaining source: option, environment, file, then the built-in
    /// address. Two rows omit the final slash and still expect it in the result.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:6001/", "http://127.0.0.1:6002/", "http://127.0.0.1:6003/", "http://127.0.0.1:6001/")]
    [InlineData(null, "http://127.0.0.1:6002", "http://127.0.0.1:6003/", "http://127.0.0.1:6002/")]
    [InlineData(null, null, "http://127.0.0.1:6003", "http://127.0.0.1:6003/")]
    [InlineData(null, null, null, "http://127.0.0.1:5080/")]
    public void The_server_option_wins_over_the_environment_and_the_config_file(string? option, string? environment, string? file, string expected)
    {
        // A competing data path that must lose to Folder in the check below.
        var env = new Dictionary<string, string> { ["GRUNLETS_DATA_PATH"] = "/elsewhere" };
        if (environment != null)
            env["GRUNLETS_SERVER_HOST"] = environment;
        var options = new DesktopOptions { Server = option == null ? null : new Uri(option) };
        var read = new List<string>();

        var settings = GameStart.Settings(Folder, options, env, path =>
        {
            read.Add(path);
            return file == null ? null : $$"""{ "ServerHost": "{{file}}" }""";
        });

        Assert.Equal(expected, settings.ServerHost);
        // One data folder for the engine's files and the client's: the config file is read from it too.
        Assert.Equal(Folder, settings.DataPath);
        // The config file is read exactly once, even when the option already decides the server.
        Assert.Equal([Path.Combine(Folder, "config.json")], read);
    }
}
