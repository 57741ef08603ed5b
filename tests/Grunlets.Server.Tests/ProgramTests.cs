/*
 * Starts the built server as child dotnet processes through Run and checks them from outside:
 * printed lines, an HTTP answer, exit codes and the reaction to SIGTERM. Tests that talk to or
 * compare with a live server give port 0 and read its standard output until ListeningLine matches,
 * because the port is known only once it is printed. The check of listening addresses calls
 * ServerOptions.Parse in this process instead. Each test has its own temporary folder for the
 * world database, so a child must have ended before Dispose deletes that folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Grunlets.Server.Tests;

/// <summary>The server program as an operator runs it: one command, its address printed, a clean stop; operator commands.</summary>
public sealed partial class ProgramTests : IDisposable
{
    // Only a guard against a hung child process; nothing here measures time.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("grunlets-program-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files open after they are closed, so the
        // pools are emptied before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task The_server_prints_its_loopback_address_answers_and_stops_cleanly_when_told_to()
    {
        using var server = Run("--urls", "http://127.0.0.1:0", "--db", Path.Combine(_folder, "world.db"), "--seed-count", "3");
        try
        {
            using var guard = new CancellationTokenSource(Guard);
            string? address = null;
            // Ends at the first matching line, or when ReadLineAsync gives null because the output
            // has closed. If the server exits early, address stays null and the assertion below
            // reports it.
            while (address is null && await server.StandardOutput.ReadLineAsync(guard.Token) is { } line)
            {
                address = ListeningLine().Match(line) is { Success: true } m ? m.Groups[1].Value : null;
            }

            Assert.NotNull(address);
            using (var http = new HttpClient())
            {
                // The captured address ends with a slash, so the path is appended without one.
                using var page = await http.GetAsync(new Uri(address + "version.php"), guard.Token);
                Assert.Equal(200, (int)page.StatusCode);
            }

            // The stop signal a service manager sends; Ctrl-C reaches the same shutdown.
            PosixSignals.Send(server.Id, PosixSignals.SIGTERM);
            await server.WaitForExitAsync(guard.Token);
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            // Still running here means that an assertion or the guard threw first. Killing the
            // tree leaves no child holding the world file.
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public async Task A_second_server_on_the_same_world_refuses_to_start_and_names_the_running_one()
    {
        string db = Path.Combine(_folder, "world.db");
        using var first = Run("--urls", "http://127.0.0.1:0", "--db", db, "--seed-count", "3");
        try
        {
            using var guard = new CancellationTokenSource(Guard);
            string? address = null;
            while (address is null && await first.StandardOutput.ReadLineAsync(guard.Token) is { } line)
            {
                address = ListeningLine().Match(line) is { Success: true } m ? m.Groups[1].Value : null;
            }

            using var second = Run("--urls", "http://127.0.0.1:0", "--db", db);
            // Standard error ends only when the second process closes it, so a second server that
            // started after all would run into the guard.
            string said = await second.StandardError.ReadToEndAsync(guard.Token);
            await second.WaitForExitAsync(guard.Token);

            // Code 3 means the world is in use; usage errors give 2, as the operator command cases
            // below show.
            Assert.Equal(3, second.ExitCode);
            Assert.Contains("another server runs on the world", said, StringComparison.Ordinal);
            // The first server's port was picked at run time, so a fixed text could not contain
            // its address.
            Assert.Contains(address!, said, StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            // The first server is stopped and awaited here, on success too, because the third run
            // below needs the world released.
            PosixSignals.Send(first.Id, PosixSignals.SIGTERM);
            await first.WaitForExitAsync();
        }

        // Once the first has stopped, the world is free again.
        using var third = Run("--urls", "http://127.0.0.1:0", "--db", db, "maintenance", "on");
        // The maintenance command does its work and exits by itself, so no signal is sent before
        // waiting.
        await third.WaitForExitAsync();
        Assert.Equal(0, third.ExitCode);
    }

    /// <summary>
    /// Accepted values give a scheme, a loopback or all-interfaces host and an explicit port, and
    /// may be joined by semicolons. A missing port, 70000 (above 65535), a wildcard, an outside
    /// host name and the shortened 127.1 are refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:0", true)]
    [InlineData("http://0.0.0.0:5080", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("http://127.0.0.1:5080;http://[::1]:5080", true)]
    [InlineData("http://127.0.0.1:abc", false)]
    [InlineData("http://127.0.0.1", false)]
    [InlineData("http://127.0.0.1:70000", false)]
    [InlineData("http://example.org:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("http://127.1:5080", false)]
    public void The_server_listens_only_where_it_is_told_plainly(string urls, bool ok)
    {
        var options = Grunlets.Server.Hosting.ServerOptions.Parse(["--urls", urls], out string? error, out _);

        Assert.Equal(ok, error is null);
        // A refused value leaves Urls at its default, so the options do not carry half-accepted
        // input.
        Assert.Equal(ok ? urls : Grunlets.Server.Hosting.ServerOptions.DEFAULT_URL, options.Urls);
        if (!ok)
        {
            Assert.Contains(urls, error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(new[] { "--seed-count", "lots" }, 2, "usage:")]
    [InlineData(new[] { "--urls" }, 2, "usage:")]
    [InlineData(new[] { "maintenance", "on" }, 0, "maintenance = 1")]
    [InlineData(new[] { "maintenance", "sometimes" }, 2, "usage:")]
    [InlineData(new[] { "--urls", "http://127.0.0.1:0", "--deployment", "no-such-deployment.json" }, 2, "no-such-deployment.json is missing or not a deployment")]
    [InlineData(new[] { "dev-chain", "--port", "1" }, 2, "--folder is needed")]
    public async Task Options_and_operator_commands_answer_with_their_exit_code(string[] args, int exitCode, string said)
    {
        // The world path goes in front of the case's own arguments, except for dev-chain, which is
        // passed exactly as written and so stays the first argument.
        using var program = Run(args[0] == "dev-chain" ? args : ["--db", Path.Combine(_folder, "world.db"), .. args]);
        using var guard = new CancellationTokenSource(Guard);
        // The expected text may come on either stream, so both are joined before the search.
        string output = await program.StandardOutput.ReadToEndAsync(guard.Token) + await program.StandardError.ReadToEndAsync(guard.Token);
        await program.WaitForExitAsync(guard.Token);

        Assert.Equal(exitCode, program.ExitCode);
        Assert.Contains(said, output, StringComparison.Ordinal);
    }

    private static Process Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server's assembly is looked up beside the test assembly. ArgumentList passes each
        // argument whole, so a temporary path with spaces needs no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Grunlets.Server.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex ListeningLine();
}
