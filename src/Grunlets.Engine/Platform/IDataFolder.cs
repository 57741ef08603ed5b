namespace Grunlets.Engine.Platform;

/// <summary>The persistent data folder, where the game keeps its files.</summary>
public interface IDataFolder
{
    /// <summary>Absolute path; the folder exists.</summary>
    string Path { get; }
}
