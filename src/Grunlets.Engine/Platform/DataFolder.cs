namespace Grunlets.Engine.Platform;

/// <summary>A data folder at a fixed path, created when missing.</summary>
public sealed class DataFolder : IDataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
}
