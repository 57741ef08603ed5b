/*
 * Runs a game server on loopback inside the benchmark process and times requests from sixteen
 * signed-in players against it. Setup starts the server, signs the players in and gives each one
 * creatures to write to. Each benchmark iteration lets the players run in parallel until a shared
 * deadline, then appends its wall time and request latencies to one list. Cleanup reads the tail
 * of that list for the printed figures, then stops the server and deletes its database. A player
 * takes its requests from a fixed ten-step cycle, so the read and write shares follow from the
 * step number alone.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Grunlets.Client.Net;
using Grunlets.Common.Net;
using Grunlets.Server.Hosting;
using Grunlets.Server.World;
using Microsoft.Extensions.Logging;
using Nethereum.Signer;

namespace Grunlets.Benchmarks.Server;

/// <summary>
/// Sixteen players at once, each with its own session and wallet, for ten iterations of two seconds
/// (20 s): 70% reads (lists, details, the start information) and 30% writes (names, follows, creature
/// names, experience) over loopback. Paces are off: this measures the server, not its limits. Printed at
/// the end: throughput and p50/p99/max latency of reads, writes and all requests. Goal: p99 of every kind
/// ≤ 50 ms, clear of the 150 ms steps of a busy retry.
/// </summary>
[Config(typeof(TimedConfig))]
public class MixedLoadBenchmark
{
    private const int Clients = 16;
    private const int Founders = 20_000;
    private const int OwnedEach = 20;
    /// <summary>
    /// Used both by the job configuration and by Cleanup, which takes this many entries from the
    /// end of the list; the two must agree or warm-up requests enter the figures.
    /// </summary>
    private const int Iterations = 10;
    private static readonly TimeSpan IterationTime = TimeSpan.FromSeconds(2);

    private GameServer _server = null!;
    private string _db = "";
    private Player[] _players = [];
    /// <summary>
    /// One entry per iteration, warm-up included. It is appended only after the iteration's players
    /// have all finished, so it needs no lock.
    /// </summary>
    private readonly List<(double Seconds, List<(double Ms, bool Write)> Requests)> _iterations = [];

    [GlobalSetup]
    public async Task Setup()
    {
        // A world of its own for every run, as the run writes to it.
        string db = _db = Path.Combine(Path.GetTempPath(), "grunlets-bench-mixed-" + Guid.NewGuid().ToString("N") + ".db");
        // Port 0 lets the system choose a free port, so the players can read the address only once
        // the server has started.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = db,
            SeedCount = Founders,
            RandomSeed = 5,
            RateLimits = Grunlets.Server.Protocol.RateLimits.Off,
        };
        _server = GameServer.Create(options, logging: l => l.SetMinimumLevel(LogLevel.Warning));
        await _server.StartAsync();
        _players = new Player[Clients];
        var owned = new List<GrunletRecord>();
        for (int i = 0; i < Clients; i++)
        {
            var key = EthECKey.GenerateKey();
            var player = new Player(_server.Address, key, i);
            await player.SignIn();
            _players[i] = player;
            // Copies seeded creatures under new ids above the seeded range and hands them to the
            // player's wallet. For player 2 and k = 3, creature 44 is the source and the copy is
            // 20044. Next computes ids with the same formula, so both must change together.
            owned.AddRange(Enumerable.Range(0, OwnedEach).Select(k => _server.World.Store.FindGrunlet(1 + (i * OwnedEach) + k)! with
            {
                TokenId = Founders + 1 + (i * OwnedEach) + k,
                Owner = key.GetPublicAddress(),
                State = GrunletState.NONE,
            }));
        }

        _server.World.Store.InsertGrunlets(owned);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // The warm-up iterations come first; the last ten are the measured ones.
        var measured = _iterations.Skip(Math.Max(0, _iterations.Count - Iterations)).ToList();
        var requests = measured.SelectMany(i => i.Requests).ToList();
        double seconds = measured.Sum(i => i.Seconds);
        Print("all", requests.Select(m => m.Ms));
        Print("reads", requests.Where(m => !m.Write).Select(m => m.Ms));
        Print("writes", requests.Where(m => m.Write).Select(m => m.Ms));
        // The two Math.Max calls keep the divisions defined when no iteration or no request was
        // recorded.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// mixed load: {requests.Count} requests in {seconds:F1} s of {measured.Count} iterations = {requests.Count / Math.Max(seconds, 1e-9):F0} requests/s, {requests.Count(m => m.Write) * 100.0 / Math.Max(1, requests.Count):F1}% writes"));
        foreach (var p in _players)
        {
            p.Dispose();
        }

        await _server.StopAsync();
        await _server.DisposeAsync();
        // The pattern also matches files beside the database whose names begin with its name.
        // Deleting waits until the server is disposed, as a file still open may refuse deletion.
        foreach (string file in Directory.GetFiles(Path.GetDirectoryName(_db)!, Path.GetFileName(_db) + "*"))
        {
            File.Delete(file);
        }
    }

    /// <summary>Every player sends requests one after another for two seconds.</summary>
    [Benchmark]
    public async Task SixteenPlayersThirtyPercentWrites()
    {
        // The deadline is in Stopwatch ticks: at 10,000,000 ticks a second, two seconds are
        // 20,000,000. It is checked only before a request, so the last one may end after it; the
        // recorded time is therefore measured rather than assumed to be two seconds.
        var deadline = Stopwatch.GetTimestamp() + (long)(IterationTime.TotalSeconds * Stopwatch.Frequency);
        long start = Stopwatch.GetTimestamp();
        // Each player fills a list of its own, so the tasks share no collection while they are
        // being timed.
        var runs = _players.Select(p => Task.Run(async () =>
        {
            var local = new List<(double, bool)>(8192);
            while (Stopwatch.GetTimestamp() < deadline)
            {
                local.Add(await p.Next());
            }

            return local;
        })).ToArray();
        // A failed request throws out of its player's loop and surfaces here, so such an iteration
        // adds no entry.
        var results = await Task.WhenAll(runs);
        _iterations.Add((Stopwatch.GetElapsedTime(start).TotalSeconds, [.. results.SelectMany(r => r)]));
    }

    private static void Print(string what, IEnumerable<double> latencies)
    {
        // Sorted ascending for the percentiles and so that the last element is the maximum; an
        // empty sequence prints nothing.
        var sorted = latencies.Order().ToList();
        if (sorted.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// {what}: {sorted.Count} requests, p50 {LoopbackLoad.Percentile(sorted, 0.50):F3} ms, p99 {LoopbackLoad.Percentile(sorted, 0.99):F3} ms, max {sorted[^1]:F3} ms"));
        }
    }

    /// <summary>One player: a session of its own, a wallet, its creatures, and the next request of its mix.</summary>
    private sealed class Player(string address, EthECKey key, int index) : IDisposable
    {
        /// <summary>
        /// The handler's cookie container is off because Send sets the Cookie header itself. The
        /// trailing slash makes relative paths such as app/init resolve below the address.
        /// </summary>
        private readonly HttpClient _http = new(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = new Uri(address + "/") };
        private string _cookie = "";
        /// <summary>
        /// Carries on across iterations, warm-up included, so each iteration resumes the cycle
        /// where the last one stopped.
        /// </summary>
        private int _step;

        // The client's packer is one per process, as the client sends one request at a time.
        private static readonly Lock Packer = new();

        /// <summary>
        /// Must finish before Next is called: app/init yields the session cookie and the challenge,
        /// and app/register returns that challenge signed with the wallet's key. It packs without
        /// the lock, which holds only because Setup signs players in one after another.
        /// </summary>
        public async Task SignIn()
        {
            using var init = await Send("app/init", GetListBenchmark.Pack("app/init", ("os", 1), ("model", "bench")), null);
            // Keeps just the name=value pair: "a=b; path=/" becomes "a=b".
            _cookie = init.Headers.GetValues("Set-Cookie").First().Split("; ")[0];
            string challenge = init.Headers.GetValues("Grunlets-Challenge").First();
            string bdi = GetListBenchmark.Pack("app/register", ("address", key.GetPublicAddress()), ("challenge", challenge));
            using var registered = await Send("app/register", bdi, new RequestSigner().Sign(bdi, key.GetPrivateKey()));
            byte[] answer = await registered.Content.ReadAsByteArrayAsync();
            // Byte 19 of the answer is its error code, zero for success. A registration answer
            // must also be longer than the header block, while Next accepts a header alone.
            if (answer.Length <= BinUtils.HEADER_BLOCK_SIZE || answer[19] != 0)
            {
                throw new InvalidOperationException("registration failed");
            }
        }

        /// <summary>Sends the next request of the mix: three writes in every ten.</summary>
        public async Task<(double Ms, bool Write)> Next()
        {
            int step = _step++;
            // Cycles through the player's own creatures: player 2 at step 33 gets 20000 + 1 + 40 +
            // 13 = 20054.
            int token = Founders + 1 + (index * OwnedEach) + (step % OwnedEach);
            string n = step.ToString(CultureInfo.InvariantCulture);
            (string Path, string Body, bool Write) request;
            lock (Packer)
            {
                request = Pick(step, token, n);
            }

            // The clock starts after packing, so waiting for the shared lock does not count as
            // server latency; it stops once the whole body is read.
            long start = Stopwatch.GetTimestamp();
            using var response = await Send(request.Path, request.Body, null);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (bytes.Length < BinUtils.HEADER_BLOCK_SIZE || bytes[19] != 0)
            {
                // Reports -1 when the answer is too short to hold an error code.
                throw new InvalidOperationException(request.Path + " failed with error " + (bytes.Length > 19 ? bytes[19] : -1));
            }

            return (ms, request.Write);
        }

        public void Dispose() => _http.Dispose();

        /// <summary>
        /// Steps ending in 0, 3 and 6 write, the other seven read. Those ending in 6 alternate:
        /// step 26 renames the player's creature at offset 6, step 36 adds experience to the one at
        /// offset 16. Follows alternate their flag too: step 3 sends 1, step 13 sends 0. The caller
        /// must hold Packer, as every arm packs.
        /// </summary>
        private static (string Path, string Body, bool Write) Pick(int step, int token, string n) => (step % 10) switch
        {
            0 => ("user/set_name", GetListBenchmark.Pack("user/set_name", ("new_name", "P" + n)), true),
            3 => ("entity/set_follow", GetListBenchmark.Pack("entity/set_follow", ("tokenId", 1 + (step % 500)), ("flag", step % 20 < 10 ? 1 : 0)), true),
            6 => (step % 20 < 10
                ? ("entity/set_name", GetListBenchmark.Pack("entity/set_name", ("tokenId", token), ("new_name", "G" + n)), true)
                : ("entity/update_ex_param", GetListBenchmark.Pack("entity/update_ex_param", ("tokenId", token), ("prev_exp", 0), ("add_exp", 1)), true)),
            1 or 4 or 8 => ("entity/get_list", List("all", step % 30), false),
            2 => ("entity/get_list", List("mine", 0), false),
            5 => ("entity/get_detail", GetListBenchmark.Pack("entity/get_detail", ("tokenId", 1 + (step % 2000))), false),
            7 => ("auction/get_list", GetListBenchmark.Pack("auction/get_list", ("type", "sell_zero"), ("limit", 1), ("offset", step % 30), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0)), false),
            _ => ("app/get_all", GetListBenchmark.Pack("app/get_all"), false),
        };

        private static string List(string mode, int page) =>
            GetListBenchmark.Pack("entity/get_list", ("mode", mode), ("owner", ""), ("offset", page), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0));

        /// <summary>
        /// Posts the packed body as a form; the signature field is added only when given, which
        /// registration does. The caller owns the response and disposes it.
        /// </summary>
        private async Task<HttpResponseMessage> Send(string path, string bdi, string? sig)
        {
            var form = new List<KeyValuePair<string, string>> { new("_bdi", bdi) };
            if (sig is not null)
            {
                form.Add(new("_sig", sig));
            }

            using var content = new FormUrlEncodedContent(form);
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(path, UriKind.Relative)) { Content = content };
            if (_cookie.Length > 0)
            {
                request.Headers.Add("Cookie", _cookie);
            }

            // Awaited here rather than returned as a task, because the using declarations would
            // otherwise dispose the content and request while they are still being sent.
            return await _http.SendAsync(request);
        }
    }

    // One invocation an iteration, each two seconds long; two of warm-up, then the ten measured.
    private sealed class TimedConfig : ManualConfig
    {
        /// <summary>
        /// The unroll factor is lowered to 1 because the invocation count must be a multiple of it.
        /// </summary>
        public TimedConfig() =>
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(Iterations)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
    }
}
