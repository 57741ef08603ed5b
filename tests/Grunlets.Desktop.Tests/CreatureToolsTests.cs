/*
 * Starts the desktop program as a separate process for each creature tool and judges the pictures
 * it writes by their colours. The Runs fixture does the slow work once for the class: it builds
 * the content, then runs the contact sheet, the thumbnails and the scripted viewer, all writing
 * below one temporary folder. The tests only read those pictures through Runs.Picture and can run
 * in any order. Checks use counts, averages and wide margins instead of stored pictures.
 */
using System.Drawing;
using System.Reflection;
using Grunlets.Client.Creature;
using Grunlets.Common.Genetics;
using Grunlets.ContentBuilder;
using Color = Raylib_cs.Color;

namespace Grunlets.Desktop.Tests;

/// <summary>
/// The creature tools in the real window: the contact sheet drawn through render targets, and the
/// viewer walked with the arrow keys (camera near and far, the next creature sliding in), checked
/// by what their pixels show.
/// </summary>
[Trait("Tier", "Desktop")]
public sealed class CreatureToolsTests : IClassFixture<CreatureToolsTests.Runs>
{
    private readonly Runs _runs;

    public CreatureToolsTests(Runs runs)
    {
        _runs = runs;
    }

    public sealed class Runs : IDisposable
    {
        // A pink body with a plain pattern: easy to tell from the meadow, the trees and the sky.
        public static readonly string PinkCreature = CreatureDna.Compose(new Dictionary<GENE_TYPE, int> { [GENE_TYPE.BODY_COLOR] = 8, [GENE_TYPE.BODY_TYPE] = 1 }, Format());

        /// <summary>
        /// Differs from the pink creature in colour and leaves the body type out of the genes
        /// given, so the two thumbnails are easy to tell apart.
        /// </summary>
        public static readonly string BlueCreature = CreatureDna.Compose(new Dictionary<GENE_TYPE, int> { [GENE_TYPE.BODY_COLOR] = 11 }, Format());

        /// <summary>
        /// Each line is a time from the start and an action. The camera has 0.9 seconds to settle
        /// before near and far are taken. It goes back home before the right key, so that leaving
        /// and swapped can be compared with home. Leaving is taken 0.15 seconds after that key, in
        /// the middle of the slide, and swapped 2.3 seconds after it.
        /// </summary>
        public const string Walk = """
            # The viewer: home, near, far, then the next creature (canvas units).
            1.5s screenshot home
            1.6s key up
            2.5s screenshot near
            2.6s key down
            3.5s screenshot far
            3.6s key home
            3.7s key right
            3.85s screenshot leaving
            6s screenshot swapped
            6.1s quit
            """;

        /// <summary>
        /// The content has to be written first, since all three runs are pointed at it. The results
        /// are only stored here; Picture checks the exit codes.
        /// </summary>
        public Runs()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-creatures-" + Guid.NewGuid().ToString("N"));
            Content = Path.Combine(Folder, "content");
            // The repository's place comes from metadata built into the test assembly, as the
            // tests run from an output folder. Single throws if the entry is missing or there
            // twice.
            var root = typeof(Runs).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;
            ContentBuild.Write(Path.Combine(root, "content"), Content);
            Sheet = DesktopProcess.Run(["--contact-sheet", Path.Combine(Folder, "sheet.png"), "--seed", "3", "--content", Content, "--data-dir", Path.Combine(Folder, "data")]);
            var list = Path.Combine(Folder, "founders.txt");
            // Each line has a name and a DNA; the name becomes the picture's file name, here 7.png
            // and 8.png. The line with # is there to show that comments are skipped.
            File.WriteAllText(list, $"7 {PinkCreature}\n# the next one is sky blue\n8 {BlueCreature}\n");
            Thumbnails = DesktopProcess.Run(["--thumbnails", Path.Combine(Folder, "thumbs"), "--dna-list", list, "--content", Content, "--data-dir", Path.Combine(Folder, "data")]);
            var script = Path.Combine(Folder, "walk.txt");
            File.WriteAllText(script, Walk);
            Viewer = DesktopProcess.Run(["--creature", PinkCreature, "--content", Content, "--input-script", script, "--data-dir", Path.Combine(Folder, "data")]);
        }

        public string Folder { get; }

        public string Content { get; }

        public DesktopProcess.Result Sheet { get; }

        public DesktopProcess.Result Viewer { get; }

        public DesktopProcess.Result Thumbnails { get; }

        /// <summary>
        /// Checks the exit code before looking for the file, so a crashed run is reported with its
        /// error output and not as a missing picture. A failed run fails just the tests that ask
        /// for its pictures.
        /// </summary>
        public PixelGrid Picture(DesktopProcess.Result run, string name)
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var path = Path.Combine(Folder, name + ".png");
            Assert.True(File.Exists(path), $"no picture {name}");
            return PixelGrid.LoadPng(path);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);

        /// <summary>
        /// Init has to come before Format is read, as it sets the layout the DNA is composed with.
        /// The static creature strings call this before the constructor uses them.
        /// </summary>
        private static DnaFormat.Format Format()
        {
            DnaUtils.Init(DnaLayouts.Deployment);
            return DnaUtils.Format;
        }
    }

    private const int Cell = Creatures.PictureCommands.SHEET_CELL;

    /// <summary>
    /// The sheet's background is one flat colour, so an exact match is enough to tell it from a
    /// drawn cell.
    /// </summary>
    private static bool IsPage(Color c) => c.R == 250 && c.G == 236 && c.B == 214;

    /// <summary>
    /// Red must lead green clearly and blue must not fall below it: (200, 120, 140) is pink, while
    /// the orange (220, 140, 60) fails on blue.
    /// </summary>
    private static bool IsPink(Color c) => c.R > 150 && c.R > c.G + 40 && c.B > c.G - 5;

    /// <summary>Mean difference per channel of two cells, 0 to 255.</summary>
    private static double Difference(PixelGrid page, (int X, int Y) a, (int X, int Y) b)
    {
        long sum = 0;
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                var p = page[a.X + x, a.Y + y];
                var q = page[b.X + x, b.Y + y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        }

        // Averages over three channels, so a cell in which one channel differs by 12 everywhere
        // and the others not at all gives 4.0.
        return sum / (3.0 * Cell * Cell);
    }

    /// <summary>The cells of each row, left to right, as far as the row goes.</summary>
    private static List<List<(int X, int Y)>> Cells(PixelGrid page)
    {
        var rows = new List<List<(int X, int Y)>>();
        // Goes on for as long as a whole cell still fits in the page's height, so the number of
        // rows comes from the picture itself and can be checked against the expected one.
        for (var row = 0; ContactSheet.CellOrigin(row, 0, Cell).Y + Cell <= page.Height; row++)
        {
            // Looks at one pixel per cell, in the middle and two below the top edge. The first
            // that has the page colour ends the row, as genes have different numbers of
            // variations.
            var cells = Enumerable.Range(0, ContactSheet.COLUMNS).Select(c => ContactSheet.CellOrigin(row, c, Cell))
                .TakeWhile(o => !IsPage(page[o.X + (Cell / 2), o.Y + 2])).ToList();
            rows.Add(cells);
        }

        return rows;
    }

    [Fact]
    public void The_contact_sheet_shows_twenty_different_creatures_and_every_gene_row_changes_at_each_step()
    {
        var page = _runs.Picture(_runs.Sheet, "sheet");
        var rows = Cells(page);
        // Two rows of random creatures come first, then one for each visible gene. The later
        // pairing of rows with genes relies on this count.
        Assert.Equal(2 + ContactSheet.VISIBLE_GENES.Length, rows.Count);
        Assert.All(rows, r => Assert.True(r.Count >= 2, "a row with fewer than two creatures"));

        // Every cell shows a creature on its ground, not an empty picture.
        Assert.All(rows.SelectMany(r => r), o => Assert.True(page.Count(o.X, o.Y, o.X + Cell, o.Y + Cell, c => c.G > c.R + 20 && c.G > c.B + 20) > 300, $"no ground in the cell at {o}"));

        var randoms = rows[0].Concat(rows[1]).ToList();
        Assert.Equal(ContactSheet.RANDOM_COUNT, randoms.Count);
        // Starting j after i compares each pair once and no creature with itself; 20 creatures
        // make 190 pairs.
        for (var i = 0; i < randoms.Count; i++)
        {
            for (var j = i + 1; j < randoms.Count; j++)
            {
                Assert.True(Difference(page, randoms[i], randoms[j]) > 4.0, $"random creatures {i} and {j} look alike");
            }
        }

        // Skips the random rows and pairs the rest with the genes by position, so a failure can
        // name the gene.
        foreach (var (row, gene) in rows.Skip(2).Zip(ContactSheet.VISIBLE_GENES))
        {
            for (var i = 1; i < row.Count; i++)
            {
                // The limit is far below the 4.0 used for random creatures, because one gene may
                // change only a small piece, such as a nose, in an otherwise equal picture.
                Assert.True(Difference(page, row[i - 1], row[i]) > 0.05, $"{gene}: step {i} changes nothing");
            }
        }
    }

    [Fact]
    public void Thumbnails_of_a_list_are_written_by_name_each_a_creature_on_its_ground()
    {
        var pink = _runs.Picture(_runs.Thumbnails, Path.Combine("thumbs", "7"));
        var plain = _runs.Picture(_runs.Thumbnails, Path.Combine("thumbs", "8"));
        Assert.Equal((Creatures.PictureCommands.THUMBNAIL_SIZE, Creatures.PictureCommands.THUMBNAIL_SIZE), (pink.Width, pink.Height));
        Assert.True(pink.Count(0, 0, pink.Width, pink.Height, IsPink) > 3000, "thumbnail 7 is not the pink creature");
        Assert.True(pink.Count(0, 0, pink.Width, pink.Height, c => c.G > c.R + 20 && c.G > c.B + 20) > 1000, "thumbnail 7 has no ground");
        // Compared with the pink thumbnail and not with zero, since a few pixels of any creature
        // may pass as pink.
        Assert.True(plain.Count(0, 0, plain.Width, plain.Height, IsPink) < pink.Count(0, 0, pink.Width, pink.Height, IsPink) / 2, "thumbnail 8 is pink too");
        // Exactly two files: the comment line of the list must not yield a picture.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_runs.Folder, "thumbs")).Length);
    }

    [Fact]
    public void The_viewer_shows_the_creature_bigger_near_than_far_and_slides_the_next_one_in()
    {
        var home = _runs.Picture(_runs.Viewer, "home");
        var near = _runs.Picture(_runs.Viewer, "near");
        var far = _runs.Picture(_runs.Viewer, "far");
        int Pink(PixelGrid shot) => shot.Count(0, 0, shot.Width, shot.Height, IsPink);

        Assert.True(Pink(home) > 2000, $"no pink creature at home ({Pink(home)} pixels)");
        // The number of pink pixels stands for size. It grows with the area, so 1.5 times the
        // pixels is only about 1.22 times the height.
        Assert.True(Pink(near) > 1.5 * Pink(far), $"near {Pink(near)} pixels, far {Pink(far)}");
        Assert.True(Pink(home) > Pink(far), $"home {Pink(home)} pixels, far {Pink(far)}");

        // The pink one leaves to the left, then another comes in from the right and settles in the middle.
        var leaving = _runs.Picture(_runs.Viewer, "leaving");
        // Average throws on an empty sequence, so a picture without pink gives -1, which is left
        // of every pixel; a creature already out of view counts as having moved left.
        double MeanX(PixelGrid shot) => shot.In(new RectangleF(0, 0, shot.Width, shot.Height)).Where(p => IsPink(p.Color)).Select(p => (double)p.X).DefaultIfEmpty(-1).Average();
        Assert.True(MeanX(leaving) < MeanX(home) - 20, $"the creature did not move left: {MeanX(home)} to {MeanX(leaving)}");
        // Well after, another creature (the viewer's next, not pink) stands where the pink one stood.
        var swapped = _runs.Picture(_runs.Viewer, "swapped");
        Assert.True(Pink(swapped) < Pink(home) / 4, "the pink creature is still there");
        // Leaves out pixels where green leads both other channels by more than 8, and bright blue
        // ones as in the sky. What remains is taken for a creature of whatever colour, as the next
        // one's is not known here.
        static bool NotMeadow(Color c) => !(c.G > c.R + 8 && c.G > c.B + 8) && !(c.B > c.R + 20 && c.B > 200);
        // Counts in the middle half of the width and the middle third of the height, where the
        // creature stands, to keep most of the scenery out.
        int Middle(PixelGrid shot) => shot.Count(home.Width / 4, home.Height / 3, home.Width * 3 / 4, home.Height * 2 / 3, NotMeadow);
        // A third of the earlier count is enough, because the next creature may be smaller or
        // partly of a colour that NotMeadow leaves out.
        Assert.True(Middle(swapped) > Middle(home) / 3, $"no creature in the middle after the swap ({Middle(swapped)} pixels, {Middle(home)} before)");
    }
}
