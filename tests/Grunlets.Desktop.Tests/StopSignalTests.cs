using System.Diagnostics;

namespace Grunlets.Desktop.Tests;

public class StopSignalTests
{
    [Theory]
    [InlineData(PosixSignals.SIGTERM)]
    [InlineData(PosixSignals.SIGINT)]
    public async Task A_stop_signal_closes_the_window_like_its_close_button(int signal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-signal-" + Guid.NewGuid().ToString("N"));
        // A test run started in the background of a shell inherits SIGINT ignored, and so would the
        // game (ignored signals survive exec, and a program rightly leaves them so): give it the default.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Grunlets.Desktop.dll"), "--placeholder", "--data-dir", folder })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // Running until closed: wait for its first screen, then signal it.
            string? line;
            while ((line = await game.StandardOutput.ReadLineAsync()) != null && !line.Contains("First screen shown", StringComparison.Ordinal))
            {
            }
            if (line == null)
                Assert.Fail("the game ended without a first screen: " + await errors);
            PosixSignals.Send(game.Id, signal);
            // A guard against a hung window, not a speed check.
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            var rest = await game.StandardOutput.ReadToEndAsync(guard.Token);
            await game.WaitForExitAsync(guard.Token);

            Assert.True(game.ExitCode == DesktopApp.ExitOk, $"exit {game.ExitCode}: {await errors}");
            // The loop ended and released what it held, the sound device last.
            Assert.Contains("Audio closed.", rest, StringComparison.Ordinal);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            // A game that failed before making its folder must leave its own failure to be seen.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
