using System.Collections;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;

namespace Grunlets.Client.Creature;

/// <summary>
/// A page of creature pictures for content makers: first random creatures, then a row per visible
/// gene in which only that gene changes, through every variation the catalogue has (up to a row's
/// width), on one creature. One picture cell per creature; the page is written as one PNG.
/// </summary>
public sealed class ContactSheet
{
    public const int RANDOM_COUNT = 20;

    /// <summary>Cells in a row; random creatures fill two rows of ten, a gene row shows at most this many variations.</summary>
    public const int COLUMNS = 10;

    /// <summary>Pixels between cells and around the page.</summary>
    public const int GAP = 6;

    /// <summary>The genes that change how a creature looks, one row each.</summary>
    public static readonly GENE_TYPE[] VISIBLE_GENES =
    [
        GENE_TYPE.BODY_TYPE, GENE_TYPE.BODY_COLOR, GENE_TYPE.PATTERN_TYPE, GENE_TYPE.PATTERN_COLOR,
        GENE_TYPE.EAR, GENE_TYPE.TAIL, GENE_TYPE.EYE, GENE_TYPE.EYE_COLOR, GENE_TYPE.NOSE,
        GENE_TYPE.HEAD_ACCESSORIES, GENE_TYPE.BODY_ACCESSORIES, GENE_TYPE.FEET_ACCESSORIES, GENE_TYPE.SIZE,
    ];

    private static readonly byte[] Page = [250, 236, 214];

    private ContactSheet(List<Row> rows) => Rows = rows;

    /// <summary>A row of the page; <paramref name="Turn"/> turns its creatures to show a part the usual view hides.</summary>
    public sealed record Row(string Label, GENE_TYPE? Gene, IReadOnlyList<string> Dnas, float? Turn = null);

    /// <summary>The tail row is seen from behind and the side.</summary>
    public const float TAIL_TURN = 130f;

    /// <summary>The random creatures' rows first, then one row per visible gene.</summary>
    public IReadOnlyList<Row> Rows { get; }

    public IEnumerable<string> AllDnas => Rows.SelectMany(r => r.Dnas);

    /// <summary>The creatures of the page for a seed: the same seed gives the same page.</summary>
    public static ContactSheet Plan(PartsData parts, DnaFormat.Format layout, int seed)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(layout);
        var random = new Random(seed);
        var randoms = Enumerable.Range(0, RANDOM_COUNT).Select(_ => RandomValues(parts, layout, random)).ToList();
        var rows = new List<Row>();
        for (var start = 0; start < randoms.Count; start += COLUMNS)
        {
            rows.Add(new Row("random", null, randoms.Skip(start).Take(COLUMNS).Select(v => CreatureDna.Compose(v, layout)).ToList()));
        }

        // Every gene row varies one creature: an ordinary body with a pattern on it, so that the
        // pattern's colour shows and nothing hides behind a special form.
        var baseValues = new Dictionary<GENE_TYPE, int>(randoms[0])
        {
            [GENE_TYPE.SPECIAL] = 0,
            [GENE_TYPE.BODY_TYPE] = 0,
            [GENE_TYPE.PATTERN_TYPE] = Ids(parts, GENE_TYPE.PATTERN_TYPE).Skip(1).DefaultIfEmpty(0).First(),
            [GENE_TYPE.HEAD_ACCESSORIES] = 0,
            [GENE_TYPE.BODY_ACCESSORIES] = 0,
            [GENE_TYPE.FEET_ACCESSORIES] = 0,
        };
        foreach (var gene in VISIBLE_GENES)
        {
            var ids = Ids(parts, gene).Take(COLUMNS).ToList();
            if (ids.Count < 2)
            {
                continue;
            }

            var dnas = ids.Select(id => CreatureDna.Compose(new Dictionary<GENE_TYPE, int>(baseValues) { [gene] = id }, layout)).ToList();
            rows.Add(new Row(gene.ToString(), gene, dnas, gene == GENE_TYPE.TAIL ? TAIL_TURN : null));
        }

        return new ContactSheet(rows);
    }

    /// <summary>Pictures every creature of the page with the studio and hands over the page as RGBA.</summary>
    public IEnumerator Render(CreatureStudio studio, Action<CreaturePicture> done)
    {
        ArgumentNullException.ThrowIfNull(studio);
        ArgumentNullException.ThrowIfNull(done);
        var pictures = new List<CreaturePicture?>();
        // Row by row, each turned its own way; the booths share every row's creatures.
        foreach (var row in Rows)
        {
            var cells = new CreaturePicture?[row.Dnas.Count];
            studio.turn = row.Turn;
            yield return studio.Render(row.Dnas, (i, p) => cells[i] = p);
            pictures.AddRange(cells);
        }

        studio.turn = null;
        done(Compose(pictures, studio.pictureSize));
    }

    /// <summary>The cells laid out row by row on the page colour; a missing picture leaves its cell empty.</summary>
    public CreaturePicture Compose(IReadOnlyList<CreaturePicture?> pictures, int cell)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var width = GAP + (COLUMNS * (cell + GAP));
        var height = GAP + (Rows.Count * (cell + GAP));
        var page = new byte[width * height * 4];
        for (var i = 0; i < page.Length; i += 4)
        {
            page[i] = Page[0];
            page[i + 1] = Page[1];
            page[i + 2] = Page[2];
            page[i + 3] = 255;
        }

        var index = 0;
        for (var row = 0; row < Rows.Count; row++)
        {
            for (var column = 0; column < Rows[row].Dnas.Count; column++, index++)
            {
                if (index < pictures.Count && pictures[index] is { } picture)
                {
                    Blit(picture, page, width, GAP + (column * (cell + GAP)), GAP + (row * (cell + GAP)));
                }
            }
        }

        return new CreaturePicture(width, height, page);
    }

    /// <summary>Where a creature's cell lies on the page (left, top), by row and column.</summary>
    public static (int X, int Y) CellOrigin(int row, int column, int cell) => (GAP + (column * (cell + GAP)), GAP + (row * (cell + GAP)));

    private static void Blit(CreaturePicture picture, byte[] page, int pageWidth, int left, int top)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            Buffer.BlockCopy(picture.Rgba, y * picture.Width * 4, page, (((top + y) * pageWidth) + left) * 4, picture.Width * 4);
        }
    }

    private static IEnumerable<int> Ids(PartsData parts, GENE_TYPE gene) =>
        parts.categories.Where(c => c.type == gene).SelectMany(c => c.variations).Select(v => v.id).Distinct().Order();

    // Values the catalogue knows, so that every random creature is one a player could meet.
    private static Dictionary<GENE_TYPE, int> RandomValues(PartsData parts, DnaFormat.Format layout, Random random)
    {
        var values = CreatureDna.RandomValues(random, layout);
        foreach (var gene in values.Keys.ToList())
        {
            var ids = Ids(parts, gene).ToList();
            if (ids.Count > 0)
            {
                values[gene] = ids[random.Next(ids.Count)];
            }
        }

        values[GENE_TYPE.SPECIAL] = 0;
        return values;
    }
}
