namespace Grunlets.Engine.Platform;

/// <summary>Plain log lines, to the console and to the log file in the data folder.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
