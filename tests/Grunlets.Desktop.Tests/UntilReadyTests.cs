using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Grunlets.Desktop.Tests;

[Trait("Tier", "Desktop")]
public sealed partial class UntilReadyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grunlets-unready-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that failed before making its folder must still report its own failure.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private static string Address(int port) => "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";

    [Fact]
    public void A_first_screen_that_never_loads_is_a_failure_not_a_success()
    {
        // A server that takes the connection and never answers: the start waits, and the frame limit ends it.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var result = DesktopProcess.Run([
            "--server", Address(port), "--data-dir", _folder, "--until-ready", "--frames", "20", "--screenshot", Path.Combine(_folder, "out.png")]);

        Assert.True(result.ExitCode == DesktopApp.ExitFailure, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("the first screen had not loaded after 20 frames", result.Errors, StringComparison.Ordinal);
        // What the screen showed when it gave up is kept, to see why.
        Assert.True(File.Exists(Path.Combine(_folder, "out.png")));
    }

    [Fact]
    public void A_start_stopped_at_an_error_popup_fails_at_once_and_says_why()
    {
        // A loopback port nobody listens on: the first server call is refused and the error popup comes up.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var result = DesktopProcess.Run([
            "--server", Address(port), "--data-dir", _folder, "--until-ready", "--screenshot", Path.Combine(_folder, "out.png")]);

        Assert.True(result.ExitCode == DesktopApp.ExitFailure, $"exit {result.ExitCode}: {result.Errors}");
        var failed = FailedAfter().Match(result.Errors);
        Assert.True(failed.Success, result.Errors);
        // Not the whole wait for the first screen: it gave up when the popup came up.
        Assert.InRange(int.Parse(failed.Groups[1].Value, CultureInfo.InvariantCulture), 1, DesktopOptions.DefaultReadyFrameLimit - 1);
        // The popup's words and the cause behind them.
        Assert.Contains("通信エラー", result.Errors, StringComparison.Ordinal);
        Assert.Contains("refused", result.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(Path.Combine(_folder, "out.png")));
    }

    [Fact]
    public void The_time_to_the_first_screen_counts_from_the_program_and_not_from_a_script_that_execs_it()
    {
        // The shell waits before it becomes the game: that wait is the script's, not the window's.
        const int scriptSeconds = 8;
        var result = DesktopProcess.Run("bash", [
            "-c", $"sleep {scriptSeconds} && exec dotnet \"$0\" --placeholder --until-ready --data-dir \"$1\"", DesktopProcess.Program, _folder]);

        Assert.True(result.ExitCode == DesktopApp.ExitOk, $"exit {result.ExitCode}: {result.Errors}");
        var shown = FirstScreenShown().Match(result.Output);
        Assert.True(shown.Success, result.Output);
        Assert.InRange(int.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture), 0, (scriptSeconds * 1000) - 1);
    }

    [GeneratedRegex(@"the start failed after (\d+) frames: ")]
    private static partial Regex FailedAfter();

    [GeneratedRegex(@"First screen shown (\d+) ms after the program started")]
    private static partial Regex FirstScreenShown();
}
