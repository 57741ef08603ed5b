/*
 * Gathers a child process's output line by line under one lock, so that readers, writers and
 * closing can run on different threads.
 */
namespace Grunlets.Chain.Node;

/// <summary>The last lines a child process printed, and optionally all of them in a log file.</summary>
internal sealed class OutputTail(int keep, string? logFile)
{
    private readonly Queue<string> lines = new();
    private readonly Lock gate = new();
    private StreamWriter? log = logFile is null ? null : new StreamWriter(logFile, append: true) { AutoFlush = true };

    public string Text
    {
        get
        {
            lock (gate)
            {
                return string.Join(Environment.NewLine, lines);
            }
        }
    }

    public void Add(string? line)
    {
        // Redirected process output signals its end with null, which is not a line.
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            lines.Enqueue(line);
            // With keep at 2, adding c after a and b drops a; the log still gets every line.
            while (lines.Count > keep)
            {
                lines.Dequeue();
            }

            log?.WriteLine(line);
        }
    }

    public void Close()
    {
        lock (gate)
        {
            log?.Dispose();
            // A line arriving after the close then skips the file instead of hitting a disposed
            // writer.
            log = null;
        }
    }
}
