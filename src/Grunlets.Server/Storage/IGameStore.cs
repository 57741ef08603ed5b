using Grunlets.Server.World;

namespace Grunlets.Server.Storage;

/// <summary>
/// Every read and write of the world. The protocol code sees only this, so another database (a
/// PostgreSQL store for deployments beyond one machine) is one more implementation.
/// </summary>
public interface IGameStore : IDisposable
{
    // ---- players and sessions ----

    PlayerRecord CreatePlayer(string uid, int os, string model, long now);

    PlayerRecord? FindPlayerByUid(string uid);

    PlayerRecord? FindPlayerById(int id);

    /// <summary>
    /// The newest account registered with this address: when a player moves their key to a new device, the
    /// new device's account speaks for the address (registering proves the key). Addresses compare
    /// exactly; they are stored checksummed.
    /// </summary>
    PlayerRecord? FindPlayerByAddress(string address);

    void SetNickname(int playerId, string nickname);

    void SetAvatar(int playerId, int avatarId);

    /// <summary>
    /// Gives the player the wallet address, in one transaction: the address leaves any other account that
    /// had it (one address, one account), and a player without a name takes over that account's name and avatar.
    /// </summary>
    void SetAddress(int playerId, string address);

    void SetNoticeWatermark(int playerId, long lastNoticeId);

    /// <summary>A new session, with the one-time value its first registration must carry.</summary>
    void CreateSession(string token, int playerId, long now, string challenge);

    /// <summary>
    /// Uses up the session's one-time value: true when <paramref name="presented"/> is it. Either way the
    /// session's value becomes <paramref name="next"/>, so no value serves twice.
    /// </summary>
    bool TakeChallenge(string token, string presented, string next);

    /// <summary>The player of a live session; refreshes its last use now and then.</summary>
    PlayerRecord? FindSessionPlayer(string token, long now, long maxIdleSeconds);

    // ---- creatures ----

    int CountGrunlets();

    /// <summary>Adds creatures with their given token ids in one transaction.</summary>
    void InsertGrunlets(IReadOnlyList<GrunletRecord> grunlets);

    GrunletRecord? FindGrunlet(int tokenId);

    /// <summary>
    /// The creature with the viewer's marks and the names of its owner and parents; a creature the viewer has
    /// an open claim on, and that has not changed since, shows the claim's waiting state to this viewer.
    /// </summary>
    GrunletView? FindGrunletView(int tokenId, int viewerId);

    void RenameGrunlet(int tokenId, string name);

    /// <summary>Reads the stored experience and writes what <paramref name="change"/> makes of it, in one transaction.</summary>
    (int Exp, int Lvl) UpdateExperience(int tokenId, Func<int, (int Exp, int Lvl)> change);

    /// <summary>How many creatures of this owner wait for their birth transaction.</summary>
    int CountPregnancyEnded(string owner);

    /// <summary>Follows or unfollows; keeps the creature's follower count in step.</summary>
    void SetFollow(int playerId, int tokenId, bool follow);

    void AddNewFlag(int playerId, int tokenId);

    /// <summary>Clears one "new" mark, or all of the player's when <paramref name="tokenId"/> is 0.</summary>
    void ClearNewFlags(int playerId, int tokenId);

    IReadOnlyList<GrunletRecord> NewGrunlets(int playerId, int max);

    /// <summary>A page of a list with the viewer's follow marks.</summary>
    ListPage<GrunletView> QueryList(ListQuery query);

    /// <summary>
    /// A page of a list as every viewer shares it (without follow marks). While it is cached the same
    /// instance comes back, so what is made from it can be kept beside it.
    /// </summary>
    ListPage<GrunletRecord> QueryPage(ListQuery query);

    /// <summary>The creatures a player follows.</summary>
    IReadOnlySet<int> FollowsOf(int playerId);

    /// <summary>The creatures whose auctions began most recently.</summary>
    IReadOnlyList<GrunletRecord> NewestAuctions(int max);

    void RecordTrade(TradeRecord trade);

    // ---- notices, history, pending transactions ----

    long AddNotice(NoticeRecord notice);

    /// <summary>Notices newer than <paramref name="afterId"/> that this player may see, newest first, at most <paramref name="max"/> per kind.</summary>
    IReadOnlyList<NoticeRecord> NoticesAfter(long afterId, int playerId, string lang, int max);

    long NewestNoticeId();

    ListPage<NoticeRecord> NoticePage(NoticeKind kind, int playerId, string lang, int page, int pageSize);

    /// <summary>The newest public notices that name a creature, at most one per creature.</summary>
    IReadOnlyList<NoticeRecord> FeaturedNotices(int max);

    void AddHistory(HistoryRecord entry);

    ListPage<HistoryRecord> HistoryPage(int playerId, int page, int pageSize);

    /// <summary>
    /// Keeps a claim as open: refused when its hash is claimed already or the account has
    /// <paramref name="maxOpen"/> open claims. It changes no creature.
    /// </summary>
    ClaimOutcome AddClaim(PendingTransaction claim, int maxOpen);

    /// <summary>The player's open claims, oldest first.</summary>
    IReadOnlyList<PendingTransaction> PendingOf(int playerId);

    /// <summary>The oldest open claims, for the chain follower to check.</summary>
    IReadOnlyList<PendingTransaction> PendingClaims(int max);

    /// <summary>
    /// What the player's open claims show them: by token id, the state the creature must still be in and
    /// the waiting state the player sees instead.
    /// </summary>
    IReadOnlyDictionary<int, (GrunletState Previous, GrunletState Shown)> ClaimViewsOf(int playerId);

    /// <summary>
    /// Closes an open claim: confirmed by its receipt (the chain's events bring its effects; the gas it cost
    /// goes into the claimant's history of that transaction), or dropped. Either way its claimant sees the
    /// creature as everyone does again.
    /// </summary>
    void SettleClaim(string txHash, bool confirmed, string gasPrice = "", string gasUsed = "");

    // ---- the chain follower ----

    /// <summary>Where the world stands on the chain; null when it has never followed one.</summary>
    ChainSync? ReadChainSync();

    /// <summary>The stored creatures among the token ids.</summary>
    IReadOnlyDictionary<int, GrunletRecord> FindGrunlets(IReadOnlyCollection<int> tokenIds);

    /// <summary>
    /// Starts the world again from a deploy block: the chain's creatures, trades and history go (their names
    /// and experience kept aside for creatures that come back the same), and the follower starts at <paramref name="start"/>.
    /// </summary>
    void BeginRebuild(ChainSync start);

    /// <summary>Writes what a stretch of blocks did, with the follower's new place, in one transaction.</summary>
    void ApplyChain(ChainBatch batch);

    // ---- operator settings ----

    string? GetSetting(string key);

    void SetSetting(string key, string value);

    IReadOnlyDictionary<string, string> AllSettings();
}
