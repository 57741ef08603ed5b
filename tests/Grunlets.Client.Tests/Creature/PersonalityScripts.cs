/*
 * Locates the content directory through the test assembly's metadata and lists and compiles the
 * behaviour scripts found there.
 */
using System.Reflection;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.Client.Tests.Creature;

/// <summary>The repository's behaviour scripts, compiled as the content build compiles them.</summary>
public static class PersonalityScripts
{
    /// <summary>
    /// Worked out once, when the type is initialised; the build must supply exactly one
    /// RepositoryRoot entry, as Single throws otherwise.
    /// </summary>
    public static string ContentRoot { get; } = Path.Combine(
        typeof(PersonalityScripts).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!,
        "content");

    public static IReadOnlyList<string> Names => BehaviourScripts.Names(ContentRoot);

    public static byte[] Image(string name) => BehaviourScripts.Compile(ContentRoot, name);
}
