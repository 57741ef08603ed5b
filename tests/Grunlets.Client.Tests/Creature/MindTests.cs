/*
 * Checks how Mind turns looks, touches and feeds into experience and levels, and how the time of
 * each counted interaction blocks the next of its kind. The minds of one test share a key-value
 * store, so a new Mind with the same token id sees the times an earlier one wrote. Time moves only
 * through TimeManager, whose clock the constructor resets before each test. The last tests cover
 * the text of the feeding wait and the clean-up that MindStore does in that store.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Engine.Platform;
using Kind = Grunlets.Client.Creature.Mind.MIND_INTERACT;

namespace Grunlets.Client.Tests.Creature;

/// <summary>Experience, levels and cool-downs of the interactions, and the device store they live in.</summary>
[Trait("Tier", "Unit")]
[Collection(Net.PackerCollection.NAME)] // the server clock is class-wide
public sealed class MindTests
{
    /// <summary>
    /// Experience and limits are indexed by kind: look 0, touch 1, feed 2. Thresholds are indexed
    /// by level minus one, so level 3 has none and is the top.
    /// </summary>
    private static readonly SystemData Tables = new()
    {
        levelThresholds = [10, 20],
        interactionExp = [1, 2, 5],
        interactionLimit = [30, 60, 600],
    };

    private readonly InMemoryKeyValueStore _store = new();
    private readonly RecordingLog _log = new();

    public MindTests() => TimeManager.SetServerTime(1_760_000_000);

    private Mind NewMind(int lvl = 1, int exp = 0, int tokenId = 7) =>
        new(null, _store, _log) { systemData = Tables, tokenId = tokenId, lvl = lvl, exp = exp };

    [Theory]
    [InlineData(30, 0, true)]   // inside the touch cool-down: nothing, and the line in the log
    [InlineData(61, 2, false)]  // past it: the touch's experience
    public void A_second_touch_counts_only_once_its_cool_down_has_passed(float after, int gained, bool coolingDown)
    {
        var mind = NewMind();
        mind.Touch();
        var first = mind.exp;
        TimeManager.Advance(after);

        mind.Touch();

        Assert.Equal(2, first);
        Assert.Equal(gained, mind.exp - first);
        Assert.Equal(coolingDown, _log.Entries.Any(e => e.Message == "Interaction Cooling Down, ignore"));
    }

    [Fact]
    public void An_ignored_interaction_leaves_the_cool_down_running_from_the_last_counted_one()
    {
        var mind = NewMind();
        mind.Feed();
        TimeManager.Advance(500);
        mind.Feed();
        TimeManager.Advance(101);

        // The feed at 500 seconds was ignored, so 601 seconds have passed since the counted one
        // and the wait is over. Had the ignored feed restarted it, 499 seconds would remain.
        Assert.Equal(0f, mind.TimeToFeed());
        mind.Feed();
        Assert.Equal(10, mind.exp);
        Assert.Equal(600f, mind.TimeToFeed(), 1);
    }

    [Theory]
    [InlineData(2, 15, 5, 2, false)] // 20 is not beyond the threshold of level 2
    [InlineData(2, 16, 5, 3, true)]  // 21 is
    [InlineData(3, 30, 0, 3, false)] // the top level: only the time is stored
    public void Feeding_raises_the_level_once_the_experience_exceeds_the_threshold(int lvl, int exp, int gained, int lvlAfter, bool levelUp)
    {
        var mind = NewMind(lvl, exp);

        mind.Feed();

        Assert.Equal((exp + gained, lvlAfter, levelUp), (mind.exp, mind.lvl, mind.levelUp));
        Assert.True(mind.TimeToFeed() > 599f);
    }

    [Fact]
    public void Times_are_kept_per_creature_and_kind_in_the_device_store()
    {
        NewMind(tokenId: 12).Look();

        // A kind with no stored time has no wait, so the look does not hold back a touch.
        Assert.Equal(0f, NewMind(tokenId: 12).timeToInteract((int)Kind.TOUCH));
        Assert.True(NewMind(tokenId: 12).timeToInteract((int)Kind.LOOK) > 29f);
        Assert.Equal(0f, NewMind(tokenId: 13).timeToInteract((int)Kind.LOOK));
        Assert.True(_store.HasKey("mnd_12_0"));
    }

    /// <summary>
    /// Part seconds round up: 599.2 becomes 600 and shows 10:00, and 0.4 shows 00:01, so 00:00
    /// appears only when nothing is left.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(59f, "00:59")]
    [InlineData(599.2f, "10:00")]
    [InlineData(0.4f, "00:01")]
    [InlineData(0f, "00:00")]
    public void The_feeding_wait_shows_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, FeedAction.FormatRemaining(seconds));

    [Fact]
    public void A_creature_that_belongs_to_someone_else_takes_its_times_along_and_the_oldest_go_once_the_index_is_full()
    {
        NewMind(tokenId: 5).Look();
        NewMind(tokenId: 5).Touch();
        NewMind(tokenId: 6).Look();

        MindStore.Follow(_store, 5, "0xMine", "0xmine"); // still the player's (addresses compare without case)
        Assert.True(_store.HasKey("mnd_5_0"));
        // The two addresses now differ by more than case, so both of creature 5's times go and its
        // id leaves the index.
        MindStore.Follow(_store, 5, "0xSomeoneElse", "0xMine");

        Assert.False(_store.HasKey("mnd_5_0") || _store.HasKey("mnd_5_1"));
        Assert.True(_store.HasKey("mnd_6_0"));
        Assert.Equal("6", _store.GetString(MindStore.KEY_INDEX));

        // Creature 6 is already in the index, so this many new ones make one too many and the
        // oldest, 6, has to go.
        for (var id = 100; id < 100 + MindStore.MAX_CREATURES; id++)
        {
            NewMind(tokenId: id).Look();
        }

        Assert.False(_store.HasKey("mnd_6_0"));
        Assert.True(_store.HasKey("mnd_100_0"));
        // These creatures were only looked at and hold one key each, so counting keys, without the
        // index, counts creatures.
        Assert.Equal(MindStore.MAX_CREATURES, _store.Keys.Count(k => k.StartsWith("mnd_", StringComparison.Ordinal) && k != MindStore.KEY_INDEX));
    }
}
