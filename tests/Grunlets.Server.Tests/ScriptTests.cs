/*
 * Runs the play and server scripts under bash with one bad option or port variable and expects
 * exit code 2 and a message naming it. A small script called dotnet is put first on the PATH and
 * leaves a mark file when it is run, so a missing mark shows that nothing was built or started.
 * Refusals supplies the cases, and the scripts work inside a temporary folder that Dispose
 * deletes.
 */
using System.Diagnostics;

namespace Grunlets.Server.Tests;

/// <summary>The play and server scripts refuse what they cannot use before they build anything, in the words the user typed.</summary>
[Trait("Tier", "Unit")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ScriptTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("grunlets-scripts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row is the script, its arguments, an optional NAME=value for the environment and a
    /// piece of the expected message. The ports 0 and 70000 lie just outside and well outside the
    /// range 1 to 65535.
    /// </summary>
    public static TheoryData<string, string[], string?, string> Refusals => new()
    {
        { "play", ["--bogus"], null, "unknown option \"--bogus\"" },
        { "play", ["--frames", "lots"], null, "--frames needs a whole number from 1 to 1000000, not \"lots\"" },
        { "play", ["--frames", "0"], null, "not \"0\"" },
        { "play", ["--screenshot"], null, "--screenshot needs a value" },
        { "play", ["--server", "ftp://x"], null, "not \"ftp://x\"" },
        { "play", ["--data-dir", "d", "--placeholder", "-x"], null, "unknown option \"-x\"" },
        { "play", [], "GRUNLETS_PORT=abc", "GRUNLETS_PORT must be a port number from 1 to 65535, not \"abc\"" },
        { "play", [], "GRUNLETS_PORT=70000", "not \"70000\"" },
        { "server", [], "GRUNLETS_PORT=abc", "GRUNLETS_PORT must be a port number from 1 to 65535, not \"abc\"" },
        { "play", [], "GRUNLETS_CHAIN_PORT=x1", "GRUNLETS_CHAIN_PORT must be a port number from 1 to 65535, not \"x1\"" },
        { "server", [], "GRUNLETS_CHAIN_PORT=0", "GRUNLETS_CHAIN_PORT must be a port number from 1 to 65535, not \"0\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_options_and_ports_are_refused_before_anything_is_built(string script, string[] args, string? variable, string message)
    {
        // A stand-in for dotnet that leaves a mark when anything tries to build or run.
        string bin = Path.Combine(_folder, "bin");
        Directory.CreateDirectory(bin);
        string mark = Path.Combine(_folder, "dotnet-ran");
        File.WriteAllText(Path.Combine(bin, "dotnet"), $"#!/bin/sh\ntouch '{mark}'\n");
        // Without the execute permission the PATH search would pass over this file and find the
        // real dotnet.
        File.SetUnixFileMode(Path.Combine(bin, "dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var start = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot(), "scripts", script), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        // The folder goes in front to win the search, and the old PATH stays because the scripts
        // still need the ordinary tools.
        start.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        // Keeps whatever the scripts might write out of the user's own data folder.
        start.Environment["GRUNLETS_DATA_DIR"] = Path.Combine(_folder, "data");
        if (variable is not null)
        {
            // Splits at the first equals sign: GRUNLETS_PORT=abc sets GRUNLETS_PORT to abc.
            start.Environment[variable[..variable.IndexOf('=', StringComparison.Ordinal)]] = variable[(variable.IndexOf('=', StringComparison.Ordinal) + 1)..];
        }

        using var run = Process.Start(start)!;
        using var guard = new CancellationTokenSource(Guard);
        string said = await run.StandardError.ReadToEndAsync(guard.Token) + await run.StandardOutput.ReadToEndAsync(guard.Token);
        await run.WaitForExitAsync(guard.Token);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, said, StringComparison.Ordinal);
        // In the case that gives --data-dir a value, the word to report is -x, so the message must
        // not quote something against --data-dir.
        Assert.DoesNotContain("--data-dir \"", said, StringComparison.Ordinal);
        Assert.False(File.Exists(mark), "something was built or run");
    }

    /// <summary>
    /// This file's folder lies two levels below the root, hence the two steps up.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "..", ".."));
}
