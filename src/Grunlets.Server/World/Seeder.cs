using Grunlets.Chain.Deploy;
using Grunlets.Common.Genetics;
using Grunlets.Server.Storage;

namespace Grunlets.Server.World;

/// <summary>
/// Fills an empty world with a few notices, so that the first screens have something to show. A world
/// that follows a chain learns its creatures from the chain's events alone (the deployer mints the
/// founding stock there). A world without a chain, for tests and a look around without a node, gets
/// the same founding stock the deployer would mint (<see cref="FounderStock"/>), owned by the creature
/// contract's address and offered on its sale; nothing of it can be traded, since nothing confirms a claim.
/// </summary>
public sealed class Seeder(IGameStore store, DnaFormat.Format layout, string officialAddress, Random random)
{
    public const string PUBLIC_TITLE_KEY = "Notice_Public_NewStock_Title";
    public const string PUBLIC_MAIN_KEY = "Notice_Public_NewStock_Desc";

    /// <summary>For a world without a chain: seeds the founders and notices when it has no creatures; true when it did.</summary>
    public bool SeedIfEmpty(int count, long now)
    {
        if (store.CountGrunlets() > 0)
        {
            return false;
        }

        var stock = FounderStock.Make(count, layout, random).Select((f, i) => MakeFounder(i + 1, f, now)).ToList();
        store.InsertGrunlets(stock);
        SeedNotices(now, stock.Take(5));
        return true;
    }

    /// <summary>For a world that follows a chain: the welcome notices when it has no notices yet; true when it seeded them.</summary>
    public bool SeedNoticesIfEmpty(long now)
    {
        if (store.NewestNoticeId() > 0)
        {
            return false;
        }

        SeedNotices(now, []);
        return true;
    }

    private GrunletRecord MakeFounder(int tokenId, FounderSpec founder, long now)
    {
        // Scrambled as the creature contract scrambles a founder: any mode, amount and position.
        var value = DnaEncryption.Encrypt(
            founder.Genotype,
            (byte)random.Next(DnaEncryption.MAX_MODE + 1),
            (byte)random.Next(DnaEncryption.MAX_AMOUNT + 1),
            (byte)random.Next(DnaEncryption.MAX_POSITION + 1),
            layout);
        string dna = Genotypes.ToDnaText(value);
        return new GrunletRecord
        {
            TokenId = tokenId,
            Dna = dna,
            Name = CreatureNames.For(tokenId, dna),
            Owner = officialAddress,
            Generation = 0,
            CooltimeIndex = founder.CooldownIndex,
            Lvl = 1,
            State = GrunletState.SELL,
            StartingPrice = founder.StartPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            EndingPrice = founder.EndPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            StartTimestamp = (int)now,
            EndTimestamp = (int)(now + founder.Duration),
            Kind = Genotypes.Classify(DnaUtils.GetDna(value, layout), layout),
            BornAt = now,
            AcquiredAt = now,
        };
    }

    private void SeedNotices(long now, IEnumerable<GrunletRecord> featured)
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
                WebviewUrl = "doc?p=notice&i=1",
            });
        }

        foreach (var g in featured)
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
