using System.Diagnostics;
using System.Globalization;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Xunit.Abstractions;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The client's start-up, headless, against the reference server behind a proxy that spoils its
/// answers; after each spoiled start a clean one on the same data folder must start normally. No
/// start may crash or stall a frame, and no spoiled start may leave a folder a clean one cannot
/// bring back. GRUNLETS_SPOIL_RUNS sets the number of pairs (default 20), GRUNLETS_SPOIL_SEED the
/// first seed (default: drawn, and printed), GRUNLETS_SPOIL_PROTOCOL=1 spoils the protocol calls
/// too, not only the content downloads.
/// </summary>
[Trait("Tier", "EndToEnd")]
[Collection(Support.ClientCollection.NAME)]
public sealed class SpoiledStartTests : IClassFixture<SpoiledStartTests.Stack>
{
    private const int DEFAULT_RUNS = 20;

    /// <summary>A frame that takes longer than this has stalled the main thread.</summary>
    private static readonly TimeSpan LongestFrame = TimeSpan.FromSeconds(2);

    /// <summary>A guard for the clean start, not a speed check.</summary>
    private static readonly TimeSpan CleanGuard = TimeSpan.FromSeconds(60);

    private readonly Stack _stack;
    private readonly ITestOutputHelper _output;

    public SpoiledStartTests(Stack stack, ITestOutputHelper output)
    {
        _stack = stack;
        _output = output;
    }

    /// <summary>The content build, the proxy, and the reference server behind it (which names the proxy as the content address).</summary>
    public sealed class Stack : IDisposable
    {
        public Stack()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-spoil-" + Guid.NewGuid().ToString("N"));
            var content = Path.Combine(Folder, "content");
            Content = RunningProgram.Run(BuiltPrograms.ContentBuilder, "--out", content, "--content", Path.Combine(BuiltPrograms.RepositoryRoot, "content"));
            if (Content.ExitCode != 0)
                return;
            Packages = Directory.GetFiles(Path.Combine(content, ContentLayout.PACKAGE_FOLDER, ContentLayout.PLATFORM), "*.dat")
                .Count(f => Path.GetFileName(f) is var n && !n.StartsWith("pkg", StringComparison.Ordinal) && n.Count(c => c == '.') == 1);
            var address = LoopbackAddress.Free();
            Server = RunningProgram.Start(BuiltPrograms.Server,
                "--urls", address, "--db", Path.Combine(Folder, "world.db"), "--content", content, "--assets-url", Proxy.BaseUrl,
                // Every start here is a new player on loopback: far more than one address may make.
                "--rate-limits", "off");
            if (Server.WaitForLine("Grunlets server listening on"))
                Proxy.Upstream = new Uri(address + "/");
        }

        public string Folder { get; }

        public (int ExitCode, string Output) Content { get; }

        /// <summary>How many packages the build made (the index lists as many).</summary>
        public int Packages { get; }

        public SpoilingProxy Proxy { get; } = new();

        public RunningProgram? Server { get; }

        public void Dispose()
        {
            Proxy.Dispose();
            Server?.Terminate();
            Server?.Dispose();
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>What one start-up did.</summary>
    private sealed record Start(
        bool Ready,
        IReadOnlyList<string> Popups,
        Exception? Crash,
        TimeSpan SlowestFrame,
        IReadOnlyList<string> Errors,
        IReadOnlyList<string> Problems);

    [Fact]
    public void Spoiled_starts_never_crash_or_stall_and_a_clean_start_always_recovers_the_folder()
    {
        Assert.True(_stack.Content.ExitCode == 0, $"content build exit {_stack.Content.ExitCode}: {_stack.Content.Output}");
        Assert.True(_stack.Proxy.Upstream != null, "the server did not start: " + _stack.Server?.Output);
        var runs = Setting("GRUNLETS_SPOIL_RUNS") ?? DEFAULT_RUNS;
        var firstSeed = Setting("GRUNLETS_SPOIL_SEED") ?? Random.Shared.Next(1_000_000);
        var protocol = Environment.GetEnvironmentVariable("GRUNLETS_SPOIL_PROTOCOL") == "1";
        _output.WriteLine($"{runs} spoiled starts from seed {firstSeed}, protocol calls {(protocol ? "spoiled too" : "passed through")}");

        var failures = new List<string>();
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < runs; i++)
        {
            var seed = firstSeed + i;
            var draw = new Random(seed);
            var data = Path.Combine(_stack.Folder, "data-" + seed.ToString(CultureInfo.InvariantCulture));
            // Some starts are cut short mid-download, as a player closing the window would.
            var budget = TimeSpan.FromSeconds(0.3 + (draw.NextDouble() * 2.5));

            _stack.Proxy.Begin(seed, 0.15 + (draw.NextDouble() * 0.75), protocol);
            var spoiled = Launch(data, budget, requireNormal: false);
            _stack.Proxy.Begin(seed, 0, protocol: false);
            var clean = Launch(data, CleanGuard, requireNormal: true);

            var outcome = spoiled.Ready ? "ready" : spoiled.Popups.Count > 0 ? "at the popup " + spoiled.Popups[^1].Split(':')[0] : "cut short";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            if (spoiled.Problems.Count > 0)
                failures.Add($"seed {seed}, spoiled start: {string.Join("; ", spoiled.Problems)}");
            if (clean.Problems.Count > 0)
                failures.Add($"seed {seed}, clean start after a spoiled one that ended {outcome}: {string.Join("; ", clean.Problems)}");
        }

        _output.WriteLine("spoiled starts: " + string.Join(", ", outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Value} {o.Key}")));
        _output.WriteLine("spoils: " + string.Join(", ", _stack.Proxy.Applied.OrderBy(a => a.Key).Select(a => $"{a.Key} {a.Value}")));
        _output.WriteLine($"clean starts that failed: {failures.Count(f => f.Contains("clean start", StringComparison.Ordinal))} of {runs}");
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(40)));
    }

    private Start Launch(string data, TimeSpan budget, bool requireNormal)
    {
        using var services = EngineServices.CreateHeadless(data, fileStore: true);
        var audio = new HeadlessAudio();
        services.Add<IAudioService>(audio);
        Config.Setup(new ConfigSettings { ServerHost = _stack.Proxy.BaseUrl, DataPath = data }, services.Store, services.Device, services.Log);
        Config.language = "jp";
        // A player who accepted the current terms: a normal start shows no popup.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, TermsFile.FILE_NAME), "1");
        using var host = new HeadlessHost(services);
        var scene = StartupScene.Create(host);
        var modal = host.FindObjectOfType<ModalManager>()!;

        Exception? crash = null;
        var slowest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var retries = 0;
        while (clock.Elapsed < budget && !TopSceneShown(scene) && !(requireNormal && modal.GetWindowsCount() > 0) && !Final(modal))
        {
            var frame = Stopwatch.StartNew();
            try
            {
                // A player presses retry on a failed request; a popup that only closes the game ends the start.
                if (!requireNormal && modal.stack.LastOrDefault() is GenericPopup { rightButton.actionOnHide: BUTTON_ACTION.RETRY_CONNECTION } retry && ++retries % 10 == 0)
                {
                    retry.Press(retry.rightButton);
                }
                host.RunFrame();
            }
            catch (Exception e)
            {
                crash = e;
                break;
            }
            slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
            Thread.Sleep(1);
        }
        if (crash == null)
        {
            // The frames after the end: the labels and the music settle.
            host.RunFrames(3);
        }

        var log = (RecordingLog)services.Log;
        var popups = modal.stack.OfType<GenericPopup>().Select(p => p.title + ": " + p.message).ToList();
        var problems = new List<string>();
        if (crash != null)
            problems.Add("a frame threw " + crash);
        if (slowest > LongestFrame)
            problems.Add($"a frame took {slowest.TotalSeconds:0.0} s");
        problems.AddRange(log.Errors.Where(e => e.StartsWith("Frame ", StringComparison.Ordinal) && e.Contains(" failed", StringComparison.Ordinal)).Take(3));
        if (requireNormal)
            problems.AddRange(NotNormal(scene, host, audio, log, popups));
        if (problems.Count > 0)
        {
            // What the start said about itself, to see why.
            problems.AddRange(log.Warnings.TakeLast(4).Select(w => "warned: " + w));
            problems.Add("files: " + string.Join(", ", Directory.EnumerateFiles(data).Select(f => Path.GetFileName(f) + " " + new FileInfo(f).Length.ToString(CultureInfo.InvariantCulture))));
        }
        return new Start(TopSceneShown(scene), popups, crash, slowest, [.. log.Errors], problems);
    }

    /// <summary>What a normal start has: the player, every package cached, the tables, the records, the music, no popup, no error.</summary>
    private IEnumerable<string> NotNormal(StartupScene.Parts scene, HeadlessHost host, HeadlessAudio audio, RecordingLog log, List<string> popups)
    {
        if (!TopSceneShown(scene))
            yield return "did not reach the top scene";
        foreach (var popup in popups)
            yield return "showed the popup " + popup;
        if (host.FindObjectOfType<NetManager>()?.db.user is not { id: > 0 })
            yield return "has no player";
        if (!scene.Loader.IndexLoaded)
            yield return "has no package index";
        else if (Packages.packages.Length != _stack.Packages)
            yield return $"knows {Packages.packages.Length} packages, not {_stack.Packages}";
        else if (Enumerable.Range(0, _stack.Packages).FirstOrDefault(n => !scene.Loader.IsCached(n), -1) is var missing and >= 0)
            yield return $"has package {missing} not cached";
        if (scene.Manager.GetText("Status_Player_Id").text != "プレイヤーID")
            yield return "shows no text table";
        if (scene.Manager.systemData == null)
            yield return "has no system data";
        if (!audio.Music.IsPlaying || audio.Music.Clip?.Name != ContentNames.MAIN_BGM)
            yield return "plays no music";
        foreach (var error in log.Errors.Take(3))
            yield return "logged: " + error;
    }

    private static bool TopSceneShown(StartupScene.Parts scene) =>
        scene.Manager.sceneController is Grunlets.Client.Scenes.TopSceneController { isSetUp: true };

    private static bool Final(ModalManager modal) =>
        modal.stack.LastOrDefault() is GenericPopup { rightButton.actionOnHide: BUTTON_ACTION.CLOSE_APPLICATION };

    private static int? Setting(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
