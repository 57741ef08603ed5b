using Grunlets.Common.Genetics;
using Grunlets.Common.Text;
using Grunlets.Server.Storage;

namespace Grunlets.Server.World;

/// <summary>
/// Fills an empty world: a founding stock of generation-0 creatures owned by the creature contract and
/// offered on its sale auction, and a few notices so that the first screens have something to show.
/// </summary>
public sealed class Seeder(IGameStore store, DnaFormat.Format layout, string officialAddress, Random random)
{
    public const string PUBLIC_TITLE_KEY = "Notice_Public_NewStock_Title";
    public const string PUBLIC_MAIN_KEY = "Notice_Public_NewStock_Desc";

    private static readonly string[] Syllables =
        ["po", "mu", "ri", "ta", "ko", "ni", "pi", "ru", "bo", "ka", "mi", "to", "chu", "ne", "pu", "go", "ra", "bu"];

    /// <summary>Seeds when the world has no creatures; true when it did.</summary>
    public bool SeedIfEmpty(int count, long now)
    {
        if (store.CountGrunlets() > 0)
        {
            return false;
        }

        var stock = new List<GrunletRecord>(count);
        for (int tokenId = 1; tokenId <= count; tokenId++)
        {
            stock.Add(MakeFounder(tokenId, now));
        }

        store.InsertGrunlets(stock);
        SeedNotices(stock, now);
        return true;
    }

    public GrunletRecord MakeFounder(int tokenId, long now)
    {
        var kind = PickKind();
        var alleles = RandomAlleles(kind);
        var genotype = Genotypes.Pack(alleles, layout);
        var value = DnaEncryption.Encrypt(
            genotype,
            (byte)random.Next(DnaEncryption.MAX_MODE + 1),
            (byte)random.Next(DnaEncryption.MAX_AMOUNT + 1),
            (byte)random.Next(DnaEncryption.MAX_POSITION + 1),
            layout);

        // Prices in thousandths of an ether; the ending price never above the starting one.
        int startMilli = random.Next(20, 501);
        int endMilli = random.Next(5, startMilli + 1);
        int start = (int)(now - random.Next(0, 2 * 86400));
        int end = start + (random.Next(7, 31) * 86400);
        return new GrunletRecord
        {
            TokenId = tokenId,
            Dna = Genotypes.ToDnaText(value),
            Name = MakeName(),
            Owner = officialAddress,
            Generation = 0,
            CooltimeIndex = random.Next(0, 7),
            Lvl = 1,
            State = GrunletState.SELL,
            StartingPrice = Wei.FromEther(startMilli / 1000m),
            EndingPrice = Wei.FromEther(endMilli / 1000m),
            StartTimestamp = start,
            EndTimestamp = end,
            Kind = Genotypes.Classify(DnaUtils.GetDna(value, layout), layout),
            BornAt = now,
            AcquiredAt = now,
        };
    }

    private GrunletKind PickKind() => random.Next(100) switch
    {
        < 80 => GrunletKind.NORMAL,
        < 95 => GrunletKind.MUTATION,
        _ => GrunletKind.UNIQUE,
    };

    private List<int[]> RandomAlleles(GrunletKind kind)
    {
        var genes = new List<int[]>(layout.gene_count);
        for (int i = 0; i < layout.gene_count; i++)
        {
            int size = layout.gene_size[i];
            // Mutable genes stay in the lower half of their range unless a mutation is wanted.
            int top = layout.mutation[i] ? size / 2 : size;
            var alleles = new int[layout.allele_count[i]];
            for (int k = 0; k < alleles.Length; k++)
            {
                alleles[k] = random.Next(top);
            }

            if ((GENE_TYPE)i == GENE_TYPE.SPECIAL)
            {
                alleles[0] = kind == GrunletKind.UNIQUE ? random.Next(1, size) : 0;
            }

            genes.Add(alleles);
        }

        if (kind == GrunletKind.MUTATION)
        {
            var mutable = Enumerable.Range(0, layout.gene_count).Where(i => layout.mutation[i]).ToArray();
            if (mutable.Length > 0)
            {
                int gene = mutable[random.Next(mutable.Length)];
                int size = layout.gene_size[gene];
                genes[gene][0] = random.Next(size / 2, size);
            }
        }

        return genes;
    }

    private string MakeName()
    {
        string name = "";
        int parts = random.Next(2, 4);
        for (int i = 0; i < parts; i++)
        {
            name += Syllables[random.Next(Syllables.Length)];
        }

        name = NameText.Cut(name, NameText.LIMIT_GRUNLET_NAME_TEXT);
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    private void SeedNotices(List<GrunletRecord> stock, long now)
    {
        var welcome = new (string Lang, string Title, string Main)[]
        {
            ("jp", "グランレッツへようこそ", "最初のグランレッツが販売中です。ヘルプもご覧ください。"),
            ("en", "Welcome to Grunlets", "The first Grunlets are on sale now. See the help pages to get started."),
            ("cn", "欢迎来到Grunlets", "首批Grunlets正在出售。请查看帮助页面。"),
        };
        int time = (int)now;
        foreach (var (lang, title, main) in welcome)
        {
            store.AddNotice(new NoticeRecord
            {
                Kind = NoticeKind.OFFICIAL,
                UnixTime = time,
                Lang = lang,
                Title = title,
                Main = main,
                WebviewUrl = "doc?p=help",
            });
        }

        foreach (var g in stock.Take(5))
        {
            store.AddNotice(new NoticeRecord
            {
                Kind = NoticeKind.PUBLIC,
                UnixTime = time,
                Title = PUBLIC_TITLE_KEY,
                Main = PUBLIC_MAIN_KEY,
                TokenId = g.TokenId,
                GrunletName = g.Name,
            });
        }
    }
}
