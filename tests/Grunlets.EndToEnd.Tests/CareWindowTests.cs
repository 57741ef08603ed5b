using System.Diagnostics;
using System.Drawing;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Hosting;
using Grunlets.EndToEnd.Tests.Support;
using Grunlets.Engine.Platform;
using Nethereum.Signer;
using Color = Raylib_cs.Color;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The game window looks after a Grunlet: the content build, the reference server seeded with
/// creatures of the player's wallet address, and the window's care scene (the player's first
/// Grunlet up close) walked by an input script that taps, spins and feeds it and saves what it
/// earned; the screenshots show the bounce, the food in flight and the level card after the
/// server's answer.
/// </summary>
[Trait("Tier", "Desktop")]
[Collection(ClientCollection.NAME)]
public sealed class CareWindowTests : IClassFixture<CareWindowTests.Walk>
{
    private readonly Walk _walk;

    public CareWindowTests(Walk walk)
    {
        _walk = walk;
    }

    public sealed class Walk : IDisposable
    {
        // Canvas units (750 × 1334); the creature stands in the middle of the view.
        public const string Script = """
            3 screenshot start
            5 tap 375 560             # the creature
            9 screenshot tapped
            40 down 620 900           # a fling to the left
            41 move 470 900
            42 move 320 900
            43 move 170 900
            43 up
            60 screenshot spun
            200 tap 225 1200          # feed
            202 wait ready            # the food's model is in and it has set off
            203 screenshot flight1    # the food on its way
            205 screenshot flight2
            207 screenshot flight3
            209 screenshot flight4
            211 screenshot flight5
            213 screenshot flight6
            215 screenshot flight7
            300 screenshot fed
            301 tap 525 1200          # done: the experience goes to the server
            303 wait ready            # the server has answered
            400 screenshot saved
            401 quit
            """;

        public Walk()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-care-" + Guid.NewGuid().ToString("N"));
            var data = Path.Combine(Folder, "data");
            var key = EthECKey.GenerateKey();
            var outcome = ServedContent.Run(Folder, ["--seed-count", "3", "--random-seed", "7", "--official-address", key.GetPublicAddress()], address =>
            {
                Register(address, data, key);
                var script = Path.Combine(Folder, "care.txt");
                File.WriteAllText(script, Script);
                using var window = RunningProgram.Start(BuiltPrograms.Desktop,
                    "--server", address + "/", "--data-dir", data, "--care-demo", "--input-script", script);
                window.WaitForExit();
                Window = (window.ExitCode, window.Output);
            });
            Content = outcome.Content;
            Server = outcome.Server.Output;
        }

        public string Folder { get; }

        public (int ExitCode, string Output) Content { get; }

        public (int ExitCode, string Output)? Window { get; private set; }

        public string Server { get; } = "";

        public PixelGrid Shot(string name)
        {
            Assert.True(Content.ExitCode == 0, $"content build: {Content.Output}");
            Assert.True(Window is { ExitCode: 0 }, $"window: {Window?.Output}\nserver: {Server}");
            var path = Path.Combine(Folder, name + ".png");
            Assert.True(File.Exists(path), $"no screenshot {name}");
            return PixelGrid.LoadPng(path);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);

        // The player of the data folder, signed in and registered with the wallet address the
        // server's creatures belong to, as the registration screen leaves it; the window resumes it.
        private static void Register(string address, string data, EthECKey key)
        {
            var log = new RecordingLog();
            using var services = EngineServices.CreateHeadless(data, fileStore: true, log: log);
            Config.Setup(new ConfigSettings { ServerHost = address + "/", DataPath = services.DataFolder.Path }, services.Store, services.Device, log);
            // A player who has chosen a language: the start goes straight on.
            Config.language = "jp";
            using var host = new HeadlessHost(services);
            var (net, wallet) = ClientManagers.Create(host);
            wallet.privateKey = key.GetPrivateKey();
            foreach (var (type, input) in new (CONNECTION_TYPE, object?[])[] { (CONNECTION_TYPE.INIT, []), (CONNECTION_TYPE.GET_ALL, []), (CONNECTION_TYPE.REGISTER, [key.GetPublicAddress()]) })
            {
                var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.NONE };
                request.input.AddRange(input);
                net.RequestConnection(request, false);
                var watch = Stopwatch.StartNew();
                while (net.running || (net.connectionBuffer.Count > 0 && net.connectionAvailable))
                {
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"{type} never ended");
                    host.RunFrame();
                    Thread.Sleep(1);
                }

                Assert.True(net.connectionAvailable, $"{type} refused: {string.Join(" | ", log.Entries.TakeLast(5))}");
            }

            // A player who chose a language and accepted the current terms before: the start shows no popup.
            Config.language = "jp";
            services.Store.Save();
            File.WriteAllText(Path.Combine(data, TermsFile.FILE_NAME), "1");
        }
    }

    // The window's pixels: 540 × 960.
    private static readonly Rectangle View = Rectangle.FromLTRB(40, 180, 500, 640);      // the creature
    private static readonly Rectangle Below = Rectangle.FromLTRB(0, 640, 540, 960);      // between the creature and the bottom
    private static readonly Rectangle LevelLine = Rectangle.FromLTRB(150, 100, 390, 138); // "Level 1 · 0 XP"

    private static bool IsSky(Color c) => c.B > 200 && c.G > 200 && c.R is > 170 and < 215;

    private static bool IsGrass(Color c) => c.G > c.R + 10 && c.G > c.B + 20;

    // The waffle cone of the ice cream, lit or shaded.
    private static bool IsCone(Color c) => c.R > 140 && c.R - c.G is > 30 and < 95 && c.G - c.B is > 40 and < 110;

    private static int Count(PixelGrid shot, Rectangle r, Func<Color, bool> match) => shot.Count(r.Left, r.Top, r.Right, r.Bottom, match);

    // The creature's pixels in the view: neither sky nor grass.
    private static List<(int X, int Y)> Creature(PixelGrid shot) =>
        shot.In(View).Where(p => !IsSky(p.Color) && !IsGrass(p.Color)).Select(p => (p.X, p.Y)).ToList();

    private static int Differing(PixelGrid a, PixelGrid b, Rectangle r) =>
        a.In(r).Zip(b.In(r)).Count(pair => Math.Abs(pair.First.Color.R - pair.Second.Color.R) + Math.Abs(pair.First.Color.G - pair.Second.Color.G) + Math.Abs(pair.First.Color.B - pair.Second.Color.B) > 60);

    [Fact]
    public void A_tap_bounces_the_creature_up()
    {
        var start = Creature(_walk.Shot("start"));
        var tapped = Creature(_walk.Shot("tapped"));

        Assert.True(start.Count > 20_000, $"no creature in view ({start.Count} pixels)");
        var rise = start.Average(p => p.Y) - tapped.Average(p => p.Y);
        Assert.True(rise > 4, $"the creature rose {rise:0.0} px");
    }

    [Fact]
    public void A_fling_turns_the_creature_round()
    {
        var start = _walk.Shot("start");
        var spun = _walk.Shot("spun");

        var changed = Differing(start, spun, View);
        Assert.True(changed > Creature(start).Count / 4, $"only {changed} pixels changed");
    }

    [Fact]
    public void Feeding_sends_the_food_up_from_below_into_the_mouth_where_it_is_eaten()
    {
        var start = _walk.Shot("start");
        var flight = Enumerable.Range(1, 7).Select(i => _walk.Shot("flight" + i)).ToList();
        var below = flight.Select(s => Count(s, Below, IsCone)).ToList();
        var near = flight.Select(s => Count(s, View, IsCone) - Count(start, View, IsCone)).ToList();
        var seen = $"cone pixels below {string.Join(", ", below)}; by the creature {string.Join(", ", near)}";

        Assert.Equal(0, Count(start, Below, IsCone));
        var first = below.FindIndex(n => n > 1_000);
        Assert.True(first >= 0, "the food never flew up from below: " + seen);
        Assert.True(Enumerable.Range(first + 1, flight.Count - first - 1).Any(i => below[i] < below[first] / 4 && near[i] > 300), "the food never reached the mouth: " + seen);
        Assert.Equal(0, Count(_walk.Shot("fed"), Below, IsCone));
    }

    [Fact]
    public void Done_saves_the_experience_and_the_level_card_shows_the_server_s_answer()
    {
        var start = _walk.Shot("start");
        var fed = _walk.Shot("fed");
        var saved = _walk.Shot("saved");

        // Earned but not saved: the card still shows the server's record as it was.
        Assert.Equal(0, Differing(start, fed, LevelLine));
        Assert.True(Differing(fed, saved, LevelLine) > 40, "the level card did not change");
    }
}
