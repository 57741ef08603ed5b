namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// The content build into a test's folder and the reference server on it, on a free loopback port,
/// as scripts/play runs them: the server runs while the test's part does, and is stopped after it.
/// </summary>
public static class ServedContent
{
    /// <summary>What the build and the server said; the server's is empty when the build failed.</summary>
    public sealed record Outcome((int ExitCode, string Output) Content, (int ExitCode, string Output) Server);

    /// <param name="folder">Gets "content" and "world.db".</param>
    /// <param name="serverArgs">More options of the server.</param>
    /// <param name="whileServed">Runs with the server's address once it listens.</param>
    public static Outcome Run(string folder, string[] serverArgs, Action<string> whileServed)
    {
        ArgumentNullException.ThrowIfNull(whileServed);
        var content = Path.Combine(folder, "content");
        var built = RunningProgram.Run(BuiltPrograms.ContentBuilder, "--out", content, "--content", Path.Combine(BuiltPrograms.RepositoryRoot, "content"));
        if (built.ExitCode != 0)
        {
            return new Outcome(built, (0, ""));
        }

        var address = LoopbackAddress.Free();
        using var server = RunningProgram.Start(BuiltPrograms.Server,
            ["--urls", address, "--db", Path.Combine(folder, "world.db"), "--content", content, .. serverArgs]);
        try
        {
            if (server.WaitForLine("Grunlets server listening on"))
            {
                whileServed(address);
            }
        }
        finally
        {
            server.Terminate();
        }

        return new Outcome(built, (server.ExitCode, server.Output));
    }
}
