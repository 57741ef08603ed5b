namespace Grunlets.Client.Content;

/// <summary>What the data loader needs of its progress bar: a fraction from 0 to 1, and a reset when done.</summary>
public interface IDownloadProgress
{
    void Set(float val);

    void Reset();
}
