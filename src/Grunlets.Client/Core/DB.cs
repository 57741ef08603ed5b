using Grunlets.Client.Wallet;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Core;

/// <summary>
/// The records the client currently knows. Server answers replace them wholesale; screens change
/// only their own choices (list filters, the open creature, breeding partners, the transaction).
/// </summary>
public sealed partial class DB
{
    /// <summary>The player; none until the first account answer.</summary>
    public User? user { get; set; }

    public GameClass.SelectData currentList { get; set; } = new();

    /// <summary>Newly acquired creatures for the arrival scene, with their DNA in the same order.</summary>
    public List<int> newList { get; } = [];

    public List<string> newDnas { get; } = [];

    public GameClass.TopDisplayList topDisplayList { get; set; } = new();

    public GameClass.Grunlet? currentGrunlet { get; set; }

    public GameClass.MatingData currentMating { get; set; } = new();

    public TransactionRequest? currentTransaction { get; set; }

    public GameClass.LogList logList { get; set; } = new();

    public GameClass.NoticeList noticeList { get; set; } = new();

    /// <summary>The creature contract's address; creatures it owns are the founding stock.</summary>
    public string officialAddress { get; set; } = "";

    public GameClass.ConfirmedGrunlet? confirmed_grunlets { get; set; }

    /// <summary>Another account just looked up.</summary>
    public User? cacheUser { get; set; }

    /// <summary>Fresh records, and the creatures already seen from the device store.</summary>
    public void Init(IKeyValueStore store)
    {
        currentList = new GameClass.SelectData { filter = GameClass.SelectData.FILTER_INIT };
        currentGrunlet = new GameClass.Grunlet();
        currentMating = new GameClass.MatingData();
        logList = new GameClass.LogList();
        noticeList = new GameClass.NoticeList();
        topDisplayList = new GameClass.TopDisplayList();
        confirmed_grunlets = PrefsUtils.GetObject<GameClass.ConfirmedGrunlet>(store, GameClass.ConfirmedGrunlet.KEY);
        cacheUser = new User();
    }
}
