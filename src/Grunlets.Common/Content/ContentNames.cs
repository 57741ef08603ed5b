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
    public const string PARTS_DATA = "PartsData";

    /// <summary>Folder prefixes of the names the catalogue gives models and textures ("Model/" + value).</summary>
    public const string MODEL_PREFIX = "Model/";
    public const string TEXTURE_PREFIX = "Texture/";

    /// <summary>The animation controller of a body is a JSON asset named after the body's model with this suffix.</summary>
    public const string CONTROLLER_SUFFIX = "_Controller";

    /// <summary>Scenery and effect templates asked for by fixed names.</summary>
    public const string SHADOW = "Shadow";
    public const string GROUND = "Ground_01";
    public const string LANDSCAPE = "Landscape_01";
    public const string FOOD_ICE = "Food_Ice01";

    /// <summary>The thought bubble that plays with every effect whose name contains <see cref="IMAGINARY"/>.</summary>
    public const string IMAGINATION = "Imagination";
    public const string IMAGINARY = "Imaginary";

    /// <summary>The ABI texts of the three contracts, named after them.</summary>
    public const string ENTITY_CORE = "EntityCore";
    public const string AUCTION_SELL = "AuctionSell";
    public const string AUCTION_SEED = "AuctionSeed";

    public static IReadOnlyList<string> ContractAbis { get; } = [ENTITY_CORE, AUCTION_SELL, AUCTION_SEED];

    public static string Model(string name) => MODEL_PREFIX + name;

    public static string Texture(string name) => TEXTURE_PREFIX + name;

    public static string ControllerOf(string modelAsset) => modelAsset + CONTROLLER_SUFFIX;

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
