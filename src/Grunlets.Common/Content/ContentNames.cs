namespace Grunlets.Common.Content;

/// <summary>Names of the content assets that the client asks for directly.</summary>
public static class ContentNames
{
    public const string SYSTEM_DATA = "SystemData";
    public const string NG_WORD = "NGWord";
    public const string PRELOAD_STRATEGY = "PreloadStrategy";
    public const string SOUND_LIST = "SoundList";
    public const string TEXT_DATA_PREFIX = "TextData_";
    public const string ATTRIBUTES_PREFIX = "Attributes_";
    public const string MAIN_BGM = "Grunlet_BGM_Main01";

    /// <summary>The ABI texts of the three contracts, named after them.</summary>
    public const string ENTITY_CORE = "EntityCore";
    public const string AUCTION_SELL = "AuctionSell";
    public const string AUCTION_SEED = "AuctionSeed";

    public static IReadOnlyList<string> ContractAbis { get; } = [ENTITY_CORE, AUCTION_SELL, AUCTION_SEED];

    /// <summary>Language codes of the text tables, in the language popup's order.</summary>
    public static IReadOnlyList<string> Languages { get; } = ["jp", "en", "cn"];

    /// <summary>The records the start-up loads before the first screen: an index without them cannot start the game.</summary>
    public static IReadOnlyList<string> StartAssets { get; } =
    [
        SYSTEM_DATA, PRELOAD_STRATEGY, NG_WORD, SOUND_LIST,
        .. Languages.Select(l => TEXT_DATA_PREFIX + l),
        .. Languages.Select(l => ATTRIBUTES_PREFIX + l),
    ];
}
