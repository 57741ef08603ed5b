using System.Diagnostics;

namespace Grunlets.EndToEnd.Tests;

/// <summary>One of the built programs run as its own process, the way a player or operator starts it.</summary>
public sealed class RunningProgram : IDisposable
{
    /// <summary>A guard against a hung program, not a speed check.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly object _gate = new();

    private RunningProgram(Process process)
    {
        _process = process;
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Standard output and error so far, interleaved as they arrived.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
                return string.Join('\n', _lines);
        }
    }

    public static RunningProgram Start(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        var program = new RunningProgram(process);
        process.OutputDataReceived += (_, e) => program.Take(e.Data);
        process.ErrorDataReceived += (_, e) => program.Take(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return program;
    }

    /// <summary>Runs a program to its end and answers its exit code.</summary>
    public static (int ExitCode, string Output) Run(string dll, params string[] args)
    {
        using var program = Start(dll, args);
        program.WaitForExit();
        return (program.ExitCode, program.Output);
    }

    /// <summary>Waits until a line of output contains <paramref name="text"/>; false when the program ended first.</summary>
    public bool WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + Guard;
        while (DateTime.UtcNow < deadline)
        {
            lock (_gate)
            {
                if (_lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
                    return true;
            }
            if (_process.HasExited)
                return false;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no line with \"{text}\" within {Guard}: {Output}");
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(Guard))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit: {Output}");
        }
        // The parameterless wait also drains the redirected output.
        _process.WaitForExit();
    }

    /// <summary>Asks the program to stop as a service manager would (SIGTERM) and waits for it.</summary>
    public void Terminate()
    {
        if (_process.HasExited)
            return;
        try
        {
            PosixSignals.Send(_process.Id, PosixSignals.SIGTERM);
        }
        catch (InvalidOperationException) when (_process.HasExited)
        {
            // It ended on its own in the meantime.
        }
        WaitForExit();
    }

    private void Take(string? line)
    {
        if (line == null)
            return;
        lock (_gate)
            _lines.Add(line);
    }

    public void Dispose()
    {
        // Whatever a failed test left running goes with it.
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
