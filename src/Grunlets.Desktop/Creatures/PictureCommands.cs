/*
 * Start opens the content folder through CreatureViewer and hands the work to a task that runs
 * over many frames; that task opens the content, builds one studio and follows either the contact
 * sheet branch or the DNA list branch. The local variable problem ties the two together: the task
 * writes it, and the returned Outcome reads it when asked. Null there means success. Both branches
 * finish by asking the application to quit.
 */
using System.Collections;
using System.Globalization;
using Grunlets.Client.Creature;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Desktop.Creatures;

/// <summary>
/// The picture commands: a contact sheet of creatures, or thumbnails of a list of DNAs. Each draws
/// off screen through the creature studio, writes its files and closes the window.
/// </summary>
public static class PictureCommands
{
    /// <summary>Pixels of a contact sheet's cell.</summary>
    public const int SHEET_CELL = 160;

    /// <summary>Pixels of a thumbnail.</summary>
    public const int THUMBNAIL_SIZE = 256;

    public static FirstScreen Start(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        string? problem = null;
        var root = CreatureViewer.Open(host, options, ref problem);
        if (root == null)
        {
            // Open has already put the reason in problem, so the window only has to close and pass
            // it on.
            host.Services.Application.Quit();
            return new FirstScreen(() => false, () => problem) { Outcome = () => problem };
        }
        host.StartTask(Run());
        // Reports ready at once, as no on-screen scene is awaited. Outcome is a closure over
        // problem, so a failure that the task finds after this return still reaches the caller.
        return new FirstScreen(() => true, () => null) { Outcome = () => problem };

        IEnumerator Run()
        {
            yield return root.Open();
            // Read only after the yield on Open has finished.
            if (root.Manager.partsData is not { } parts)
            {
                problem = "the content holds no parts catalogue";
                host.Services.Application.Quit();
                yield break;
            }
            // The studio's picture size is set here for the whole run. ContactSheet wins if both
            // kinds of output are asked for, giving 160 pixel cells instead of 256 pixel
            // thumbnails.
            var studio = root.Root.CreateChild("Studio").AddComponent(new CreatureStudio
            {
                loader = root.Loader,
                partsData = parts,
                pictureSize = options.ContactSheet != null ? SHEET_CELL : THUMBNAIL_SIZE,
            });
            if (options.ContactSheet != null)
            {
                var sheet = ContactSheet.Plan(parts, DnaUtils.Format, options.Seed);
                CreaturePicture? page = null;
                // An iterator can't return a value, so the picture comes out through the callback.
                // The next line relies on that callback having run by the time Render ends.
                yield return sheet.Render(studio, p => page = p);
                problem = Write(options.ContactSheet, PngWriter.Encode(page!.Width, page.Height, page.Rgba));
            }
            else
            {
                // A null list has already set problem and falls through to Quit. An empty list is
                // no error: 0 of 0 are written and problem stays null.
                var list = ReadList(options.DnaList!, out problem);
                if (list != null)
                {
                    var written = 0;
                    // The callback's last count decides the outcome: 3 written of a list of 5 sets
                    // problem, 5 of 5 leaves it null.
                    yield return CreatureThumbnails.WriteAll(studio, list, options.ThumbnailsDir!, n => written = n);
                    host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{written} of {list.Count} thumbnails written to {options.ThumbnailsDir}."));
                    if (written < list.Count)
                        problem = string.Create(CultureInfo.InvariantCulture, $"only {written} of {list.Count} thumbnails could be made; see grunlets.log");
                }
            }
            host.Services.Application.Quit();
        }
    }

    /// <summary>Lines "NAME DNA" ('#' starts a comment); a bad line makes the whole list refused, with its number.</summary>
    public static List<(string Name, string Dna)>? ReadList(string path, out string? problem)
    {
        problem = null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }
        var list = new List<(string, string)>();
        for (var i = 0; i < lines.Length; i++)
        {
            // Keeps what stands before the first '#', so "bob 0a1b # blue" becomes "bob 0a1b".
            // Blank and comment lines are skipped but still advance i, which keeps reported line
            // numbers true to the file.
            var line = lines[i].Split('#', 2)[0].Trim();
            if (line.Length == 0)
                continue;
            // A null separator splits on any white space, so tabs and runs of spaces also part the
            // two words.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The name becomes a file name: nothing that could leave the folder.
            if (words.Length != 2 || !words[0].All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') || CreatureThumbnails.Key(words[1]) == null)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"{path}:{i + 1}: expected \"NAME DNA\" (NAME of letters, digits, '-' and '_'; DNA in hex)");
                return null;
            }
            list.Add((words[0], words[1]));
        }
        return list;
    }

    /// <summary>
    /// Returns null on success, else the message that becomes the command's problem.
    /// </summary>
    private static string? Write(string path, byte[] png)
    {
        try
        {
            // The full path gives a bare name such as "sheet.png" a folder, the current one. The
            // result is null only for a root, where there is nothing to create.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {path}: {e.Message}";
        }
    }
}
