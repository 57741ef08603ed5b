using System.Text;

namespace Grunlets.Engine.Platform;

/// <summary>
/// Plain lines to the console and to a log file. Safe to call from worker threads.
/// A log file that cannot be opened leaves console logging working.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string DefaultFileName = "grunlets.log";

    private readonly Lock _lock = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;

    public FileLog(string? filePath, bool console = true)
    {
        _console = console;
        if (filePath == null)
        {
            return;
        }

        try
        {
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(LogLine.Format(DateTime.Now, LogLevel.Warning, $"cannot open log file {filePath}: {e.Message}"));
        }
    }

    /// <summary>The log of a data folder: its file is <see cref="DefaultFileName"/> there.</summary>
    public static FileLog InFolder(IDataFolder folder, bool console = true) =>
        new(System.IO.Path.Combine(folder.Path, DefaultFileName), console);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
        }
    }

    private void Write(LogLevel level, string message)
    {
        var line = LogLine.Format(DateTime.Now, level, message);
        lock (_lock)
        {
            if (_console)
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }

            try
            {
                _file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The console still has the line; a full disk must not take the game down.
            }
        }
    }
}
