/*
 * Parses the command line and hands the work to the script tool, the lint or the build. Run first
 * branches off the two script options, then reads the remaining options in a loop, finds the
 * content folder and finally lints or builds. Results go to the output writer and problems to the
 * error writer. Apart from the script options, the exit code is 0 for success, 1 for content that
 * has problems or cannot be built, and 2 for a wrong call.
 */
using System.Diagnostics;
using System.Globalization;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Command line: --out DIR (required), --content DIR (default: the repository's content folder),
/// --set NAME=VALUE (a SystemData text field, e.g. a contract address; repeatable), --lint (check
/// only), --client DIR (the client's sources the lint reads; default: the repository's);
/// --compile SCRIPT IMAGE compiles one behaviour script, --disassemble IMAGE prints one as text.
/// </summary>
public static class ContentBuilderCommand
{
    private const string Usage = "usage: --out DIR [--content DIR] [--set NAME=VALUE]... | --lint [--content DIR] [--client DIR] | --compile SCRIPT IMAGE | --disassemble IMAGE";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The script options count only as the first argument; further along they reach the
        // default case below and are refused.
        if (args.Length > 0 && args[0] is "--compile" or "--disassemble")
        {
            return ScriptTool.Run(args, output, errors, Usage);
        }
        string? outDir = null;
        string? contentDir = null;
        string? clientDir = null;
        var lint = false;
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes sure a value follows. Without one the case does not match, and
                // the default case reports the option as incomplete.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--content" when i + 1 < args.Length:
                    contentDir = args[++i];
                    break;
                case "--set" when i + 1 < args.Length && args[i + 1].Contains('=', StringComparison.Ordinal):
                    var pair = args[++i];
                    // Splits at the first '=', so "A=b=c" sets A to "b=c". When a name is given
                    // twice, the last value wins.
                    var eq = pair.IndexOf('=', StringComparison.Ordinal);
                    settings[pair[..eq]] = pair[(eq + 1)..];
                    break;
                case "--client" when i + 1 < args.Length:
                    clientDir = args[++i];
                    break;
                case "--lint":
                    lint = true;
                    break;
                default:
                    errors.WriteLine($"unknown or incomplete option '{args[i]}'");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }

        contentDir ??= RepositoryPaths.FindContentRoot();
        if (contentDir is null)
        {
            errors.WriteLine("content folder not found; pass --content DIR");
            return 2;
        }
        try
        {
            // Lint comes before the check for --out because it writes no files; given both
            // options, it lints and does not build.
            if (lint)
            {
                var problems = ContentLint.Check(contentDir, clientDir ?? RepositoryPaths.FindClientSources());
                foreach (var problem in problems)
                {
                    errors.WriteLine(problem);
                }
                return problems.Count == 0 ? 0 : 1;
            }
            if (outDir is null)
            {
                errors.WriteLine(Usage);
                return 2;
            }
            var clock = Stopwatch.StartNew();
            var result = ContentBuild.Write(contentDir, outDir, settings);
            // The sum is taken as long so that a large total cannot overflow an int.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"content: {result.Index.packages.Length} packages, {result.Files.Count} files, {result.Files.Values.Sum(f => (long)f.Length)} bytes in {clock.ElapsedMilliseconds} ms -> {outDir}"));
            return 0;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("content build failed: " + e.Message);
            return 1;
        }
    }
}
