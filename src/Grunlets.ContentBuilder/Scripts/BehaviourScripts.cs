namespace Grunlets.ContentBuilder.Scripts;

/// <summary>
/// Where the behaviour scripts' text lives: "scripts/NAME.ai" in the content folder becomes the
/// binary asset NAME, compiled.
/// </summary>
public static class BehaviourScripts
{
    public const string FOLDER = "scripts";
    public const string EXTENSION = ".ai";

    public static string SourceOf(string name) => FOLDER + "/" + name + EXTENSION;

    /// <summary>The names of every script source in the content folder, sorted.</summary>
    public static IReadOnlyList<string> Names(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, FOLDER);
        return Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*" + EXTENSION).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)]
            : [];
    }

    /// <summary>The compiled image of script NAME.</summary>
    /// <exception cref="ContentException">The text does not compile (every error, with its line).</exception>
    public static byte[] Compile(string contentRoot, string name) => CompileScript(contentRoot, name).Image;

    /// <summary>Script NAME compiled, with its state names and string lines.</summary>
    /// <exception cref="ContentException">The text does not compile (every error, with its line).</exception>
    public static CompiledScript CompileScript(string contentRoot, string name)
    {
        var source = SourceOf(name);
        try
        {
            return ScriptCompiler.CompileScript(File.ReadAllText(Path.Combine(contentRoot, source)), source);
        }
        catch (ScriptCompileException e)
        {
            throw new ContentException(e.Message, e);
        }
    }
}
