using System.Diagnostics;

namespace Grunlets.Desktop.Tests;

/// <summary>Runs the built game executable as a separate process, the way a player starts it.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string Program => Path.Combine(AppContext.BaseDirectory, "Grunlets.Desktop.dll");

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run("dotnet", [Program, .. args], environment);

    /// <summary>Runs <paramref name="command"/> (the game, or a shell that starts it) and waits for it to end.</summary>
    public static Result Run(string command, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
