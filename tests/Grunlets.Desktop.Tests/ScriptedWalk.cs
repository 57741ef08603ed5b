namespace Grunlets.Desktop.Tests;

/// <summary>
/// One run of the real window over an input script, in a folder of its own: the screenshots the
/// script takes, the process's result and its log.
/// </summary>
public abstract class ScriptedWalk : IDisposable
{
    protected ScriptedWalk(string demoOption, string script, IReadOnlyDictionary<string, string?>? environment = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "grunlets-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "walk.txt");
        File.WriteAllText(file, script);
        Result = DesktopProcess.Run([demoOption, "--input-script", file, "--data-dir", Path.Combine(Folder, "data")], environment);
    }

    public string Folder { get; }

    public DesktopProcess.Result Result { get; }

    public PixelGrid Shot(string name)
    {
        Assert.True(Result.ExitCode == 0, $"exit {Result.ExitCode}: {Result.Errors}");
        var path = Path.Combine(Folder, name + ".png");
        Assert.True(File.Exists(path), $"no screenshot {name}");
        return PixelGrid.LoadPng(path);
    }

    /// <summary>The run's log, in order (the console splits warnings from the rest).</summary>
    public string Log() => File.ReadAllText(Path.Combine(Folder, "data", "grunlets.log"));

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
