using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Grunlets.Desktop.Tests;

public class UntilReadyTests
{
    [Fact]
    public void A_first_screen_that_never_loads_is_a_failure_not_a_success()
    {
        // A loopback port nobody listens on: the start-up's first server call never gets an answer.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-unready-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = DesktopProcess.Run([
                "--server", "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/",
                "--data-dir", folder, "--until-ready", "--frames", "20", "--screenshot", Path.Combine(folder, "out.png")]);

            Assert.True(result.ExitCode == DesktopApp.ExitFailure, $"exit {result.ExitCode}: {result.Errors}");
            Assert.Contains("the first screen had not loaded after 20 frames", result.Errors, StringComparison.Ordinal);
            // What the screen showed when it gave up is kept, to see why.
            Assert.True(File.Exists(Path.Combine(folder, "out.png")));
        }
        finally
        {
            // A run that failed before making its folder must still report its own failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
