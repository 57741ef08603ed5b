/*
 * Checks two users of creature pictures: the contact sheet, which plans rows of DNA from a seed
 * and composes their pictures into one page, and the thumbnail store, which turns DNA into a file
 * name and keeps each picture in memory and on disk. The sheet tests work on plans and made-up
 * pixels, so no creature is drawn for them. The last test goes through the whole chain: the studio
 * pictures a creature, the store saves it, a second store without a studio reads the file, and a
 * list item shows the result.
 */
using Grunlets.Client.Creature;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Creature;

/// <summary>The contact sheet's page plan and the thumbnails kept on disk by DNA, headless.</summary>
[Trait("Tier", "Headless")]
// The data loader's package index is class-wide: one such test at a time.
[Collection(Grunlets.Client.Tests.Net.PackerCollection.NAME)]
public sealed class CreaturePictureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene and loader, and Dispose ends them.
    /// </summary>
    private readonly CreatureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_sheet_has_twenty_different_random_creatures_then_rows_that_change_one_gene_each()
    {
        var sheet = ContactSheet.Plan(_rig.Parts, CreatureRig.Layout, 7);

        var randoms = sheet.Rows.Where(r => r.Gene == null).SelectMany(r => r.Dnas).ToList();
        Assert.Equal(ContactSheet.RANDOM_COUNT, randoms.Count);
        Assert.Equal(randoms.Count, randoms.Distinct().Count());
        Assert.Equal(sheet.Rows.Select(r => r.Dnas.Count), ContactSheet.Plan(_rig.Parts, CreatureRig.Layout, 7).Rows.Select(r => r.Dnas.Count));
        // Another seed must give other creatures. Taking the first randoms.Count DNAs works
        // because the random rows come before the gene rows.
        Assert.NotEqual(randoms, ContactSheet.Plan(_rig.Parts, CreatureRig.Layout, 8).Rows.SelectMany(r => r.Dnas).Take(randoms.Count));

        var geneRows = sheet.Rows.Where(r => r.Gene != null).ToList();
        Assert.Equal(ContactSheet.VISIBLE_GENES, geneRows.Select(r => r.Gene!.Value));
        foreach (var row in geneRows)
        {
            // The DNA text is decoded back to gene values so that neighbours in a row can be
            // compared gene by gene.
            var values = row.Dnas.Select(d => CreatureDna.Values(DnaUtils.GetDna(d), CreatureRig.Layout)).ToList();
            // Each step changes the row's gene and nothing else.
            foreach (var (a, b) in values.Zip(values.Skip(1)))
            {
                // Neighbours are compared in pairs, so a row of four creatures gives three checks.
                // The row's own gene must differ in each pair, while the other genes must match.
                Assert.NotEqual(a[row.Gene!.Value], b[row.Gene.Value]);
                Assert.All(a.Keys.Where(g => g != row.Gene), g => Assert.Equal(a[g], b[g]));
            }

            // A special form can replace the body and drop genes, which could hide the change a
            // row is meant to show, so these rows keep SPECIAL at 0.
            Assert.All(values, v => Assert.Equal(0, v[GENE_TYPE.SPECIAL]));
        }
    }

    [Fact]
    public void The_page_lays_the_cells_out_row_by_row_and_leaves_a_missing_picture_blank()
    {
        var sheet = ContactSheet.Plan(_rig.Parts, CreatureRig.Layout, 1);
        var count = sheet.AllDnas.Count();
        // Picture i is 2 by 2 pixels of 4 bytes, 16 bytes all holding i, so a byte read from the
        // page tells which creature was drawn there. Picture 1 is null to stand for one that could
        // not be made.
        var pictures = Enumerable.Range(0, count).Select(i => i == 1 ? null : new CreaturePicture(2, 2, Enumerable.Repeat((byte)i, 16).ToArray())).ToList();

        var page = sheet.Compose(pictures, 2);

        // There is one gap before the first cell and one after each cell, so n cells of size 2
        // take GAP + n * (2 + GAP) pixels. The height follows the same rule with rows.
        Assert.Equal(ContactSheet.GAP + (ContactSheet.COLUMNS * (2 + ContactSheet.GAP)), page.Width);
        Assert.Equal(ContactSheet.GAP + (sheet.Rows.Count * (2 + ContactSheet.GAP)), page.Height);
        // Reads the first of the pixel's four bytes. Rows are stored one after the other without
        // padding, so the pixel index is y * width + x.
        byte At((int X, int Y) p) => page.Rgba[((p.Y * page.Width) + p.X) * 4];
        Assert.Equal(0, At(ContactSheet.CellOrigin(0, 0, 2)));
        // Cell 1 has no picture, so the page's own background value of 250 shows, not the 0 or 1
        // of a drawn neighbour.
        Assert.Equal(250, At(ContactSheet.CellOrigin(0, 1, 2)));
        // The first cell of the third row is creature 20: the two rows of ten random ones come first.
        Assert.Equal(20, At(ContactSheet.CellOrigin(2, 0, 2)));
    }

    [Theory]
    [InlineData("0x00AbC", "abc")]
    [InlineData("  ABC  ", "abc")]
    [InlineData("0x0", "0")]
    [InlineData("../../etc/passwd", null)]
    [InlineData("12ab/34", null)]
    [InlineData("0x12g4", null)]
    public void A_thumbnail_file_is_named_by_the_dna_digits_and_anything_else_is_refused(string dna, string? key)
    {
        // The key drops the spaces around the text, the 0x prefix and leading zeros, and is lower
        // case, so "0x00AbC" and "  ABC  " share one file. Zero keeps a single digit. One
        // character that is not a hex digit makes the whole key null.
        Assert.Equal(key, CreatureThumbnails.Key(dna));
        // The leading 1 stops the zeros from being stripped, so this number has MAX_DIGITS + 1
        // digits, one more than is allowed.
        Assert.Null(CreatureThumbnails.Key("1" + new string('0', CreatureThumbnails.MAX_DIGITS)));
    }

    [Fact]
    public void A_thumbnail_is_pictured_once_then_read_from_disk_by_a_later_run()
    {
        // A fresh name for each run means that no picture from an earlier run can be found here.
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-thumbs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var dna = CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 1));
            var studio = _rig.Root.CreateChild("Studio").AddComponent(new CreatureStudio { loader = _rig.Loader, partsData = _rig.Parts, pictureSize = 32 });
            var thumbnails = _rig.Root.AddComponent(new CreatureThumbnails { studio = studio, folder = folder });
            PixelImage? first = null;
            PixelImage? again = null;
            _rig.Run(thumbnails.Get(dna, t => first = t));
            // The same DNA with its digits in upper case has the same key, so the second request
            // must return the very object the first one did.
            _rig.Run(thumbnails.Get(dna.ToUpperInvariant().Replace("0X", "0x", StringComparison.Ordinal), t => again = t));

            Assert.NotNull(first);
            Assert.Same(first, again);
            Assert.Equal((32, 32), (first.Width, first.Height));
            var file = Path.Combine(folder, CreatureThumbnails.Key(dna) + ".png");
            // The file may appear some frames after the picture is handed over, so the test waits
            // for it.
            _rig.Until(() => File.Exists(file), "the thumbnail was not saved");
            Assert.Empty(Directory.GetFiles(folder, "*.part"));

            // A new run without a studio still has it: the file is the cache.
            var later = _rig.Root.CreateChild("Later").AddComponent(new CreatureThumbnails { folder = folder });
            PixelImage? read = null;
            _rig.Run(later.Get(dna, t => read = t));
            Assert.Equal(first.Pixels, read!.Pixels);

            // Starts as a real image, so that null afterwards proves the callback was called with
            // null and not just skipped.
            PixelImage? none = new(1, 1);
            _rig.Run(later.Get("not a dna", t => none = t));
            Assert.Null(none);

            // On a list item's raw image: the picture replaces the placeholder.
            var item = _rig.Root.CreateChild("Item");
            var image = item.AddComponent(new RawImage { Color = new ColorRgba(0.5f, 0.5f, 0.5f) });
            var shown = item.AddComponent(new CreatureThumbnail { dna = dna });
            _rig.Until(() => shown.shown != null, "the list item never showed its thumbnail");
            Assert.Same(first, image.Image);
            Assert.Equal(ColorRgba.White, image.Color);
        }
        finally
        {
            // The folder may not exist if the test failed before a picture was saved.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
