/*
 * Starts a server on loopback, wires the client's services and connection manager to it, and
 * checks that experience earned in a Mind ends up in the server's record. Setup stores four
 * creatures and makes the opening calls before a test runs. A test then opens a creature's detail,
 * builds a Mind over the client's database, lets it interact and save, and runs host frames until
 * the queued request is answered. The client's currentGrunlet is shared by these steps, so a
 * detail call for another creature replaces what later assertions read.
 */
using System.Diagnostics;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Net;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>
/// The creature's mind reports the experience its player earned, through the game client's own
/// connection manager, to the reference server on loopback; the server's record grows by the gain,
/// as far as the server allows.
/// </summary>
public sealed class ExperienceReportTests : IAsyncLifetime
{
    private readonly RecordingLog _log = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grunlets-mind-" + Guid.NewGuid().ToString("N"));
    private TestServer _server = null!;
    private EngineServices _services = null!;
    private HeadlessHost _host = null!;
    private NetManager _net = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.Start(seedCount: 0);
        _server.Server.World.Store.InsertGrunlets(
        [
            TestServer.Grunlet(101, TestKeys.Me) with { Exp = 40, Lvl = 3 },
            TestServer.Grunlet(102, TestKeys.Me),
            TestServer.Grunlet(103, TestKeys.Me) with { Exp = 600, Lvl = 10 },
            TestServer.Grunlet(201, TestKeys.Other),
        ]);

        _services = EngineServices.CreateHeadless(_folder, log: _log);
        // Needs the running server's address and the created services, so it comes after both and
        // before the managers that connect.
        Config.Setup(new ConfigSettings { ServerHost = _server.Address + "/", DataPath = _services.DataFolder.Path }, _services.Store, _services.Device, _log);
        _host = new HeadlessHost(_services);
        (_net, var wallet) = ClientManagers.Create(_host);
        wallet.privateKey = TestKeys.ME_KEY;
        TimeManager.SetServerTime(1_760_000_000);

        Call(CONNECTION_TYPE.INIT);
        Call(CONNECTION_TYPE.GET_ALL);
        Call(CONNECTION_TYPE.REGISTER, TestKeys.Me);
    }

    /// <summary>
    /// The folder is deleted last, once the host and services that work in it are disposed.
    /// </summary>
    public async Task DisposeAsync()
    {
        _host.Dispose();
        _services.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(101, new[] { 5, 4, 6 }, 55, 3)]  // a look, a touch and a feeding: 15 on top of 40
    [InlineData(102, new[] { 80, 0, 0 }, 50, 3)] // 80 at once: the server takes 50 at most
    [InlineData(103, new[] { 5, 4, 6 }, 600, 10)] // at the top level: nothing more
    public void Experience_earned_is_saved_and_the_server_s_record_grows_as_the_server_allows(int tokenId, int[] gains, int expAfter, int lvlAfter)
    {
        var mind = OpenedMind(tokenId, gains);
        var before = mind.exp;
        mind.Look();
        mind.Touch();
        mind.Feed();
        var earned = mind.exp - before;

        mind.Save();
        Settle();

        // Creature 102 earns the full 80 on the client, so the limit of 50 seen below comes from
        // the server; 103 earns nothing even locally.
        Assert.Equal(tokenId == 103 ? 0 : gains.Sum(), earned);
        Assert.Equal((expAfter, lvlAfter), (_net.db.currentGrunlet!.exp, _net.db.currentGrunlet.lvl));
        // Asks the server again, because the check above only shows the client's own copy.
        var record = Detail(tokenId);
        Assert.Equal((expAfter, lvlAfter), (record.exp, record.lvl));
    }

    [Fact]
    public void The_report_carries_the_token_the_record_s_experience_and_the_gain_and_nothing_goes_without_a_gain()
    {
        var mind = OpenedMind(101, [5, 4, 6]);
        mind.Save();
        Assert.Empty(_net.connectionBuffer);

        mind.Look();
        mind.Touch();
        mind.Feed();
        mind.Save();

        // Read before any frame runs: Save only queues the request, and Settle would send it and
        // empty the buffer.
        var request = Assert.Single(_net.connectionBuffer);
        Assert.Equal(CONNECTION_TYPE.UPDATE_XP, request.type);
        // The middle value is the experience before the gain, 40, and the last is 5 + 4 + 6 = 15.
        Assert.Equal([101, 40, 15], request.input);
        Settle();
        Assert.Equal(55, Detail(101).exp);
    }

    [Fact]
    public void The_interaction_times_of_a_creature_go_once_the_server_says_it_belongs_to_someone_else()
    {
        OpenedMind(101, [5, 4, 6]).Look();
        OpenedMind(201, [5, 4, 6]).Look();
        // Look alone writes the time, without Save; seeing the key here shows that the detail call
        // below is what removes it.
        Assert.True(_services.Store.HasKey("mnd_201_0"));

        Detail(201);
        Detail(101);

        Assert.False(_services.Store.HasKey("mnd_201_0"));
        Assert.True(_services.Store.HasKey("mnd_101_0"));
    }

    // The creature's detail opened, as the detail screen does, and its mind with these gains a kind.
    private Mind OpenedMind(int tokenId, int[] gains)
    {
        // Comes first, since the Mind is built over the database whose current creature this call
        // sets.
        Detail(tokenId);
        return new Mind(_net.db, _services.Store, _log)
        {
            net = _net,
            systemData = new SystemData
            {
                levelThresholds = [.. ExperienceRulesThresholds],
                interactionExp = [.. gains],
                interactionLimit = [60, 30, 600],
            },
        };
    }

    /// <summary>
    /// Taken from the server's default settings, so that client and server count levels by the same
    /// thresholds.
    /// </summary>
    private static IReadOnlyList<int> ExperienceRulesThresholds => new Settings.OperatorSettings().LevelThresholds;

    /// <summary>
    /// Puts in a creature with nothing but its id, then reads the property again after the call, so
    /// the result holds what the server answered.
    /// </summary>
    private GameClass.Grunlet Detail(int tokenId)
    {
        _net.db.currentGrunlet = new GameClass.Grunlet { tokenId = tokenId };
        Call(CONNECTION_TYPE.GET_DETAIL);
        return _net.db.currentGrunlet;
    }

    private void Call(CONNECTION_TYPE type, params object?[] input)
    {
        var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.NONE };
        request.input.AddRange(input);
        _net.RequestConnection(request, false);
        Settle();
    }

    /// <summary>
    /// Runs frames while a request is under way or can still be sent. A refusal makes the
    /// connection unavailable, which ends the loop even with requests queued, and the last
    /// assertion then reports the error code and the latest log lines.
    /// </summary>
    private void Settle()
    {
        var watch = Stopwatch.StartNew();
        while (_net.running || (_net.connectionBuffer.Count > 0 && _net.connectionAvailable))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the client never got there");
            _host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(_net.connectionAvailable, $"refused: {_net.error?.code} ({string.Join(" | ", _log.Entries.TakeLast(5))})");
    }
}
