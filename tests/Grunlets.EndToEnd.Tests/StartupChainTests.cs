/*
 * Drives the real client, without a screen, against a server process that the class fixture builds
 * content for and starts once. Each test makes a data folder, fresh or prepared as if from an
 * earlier run, opens a Client on it, and steps frames until the expected window is on top, then
 * presses its buttons and checks windows, requests and saved files. The server and its terms
 * version are shared by the tests, so a test that changes the version has to put it back to 1. The
 * client's Config is static, so one Client is finished before the next is made.
 */
using System.Diagnostics;
using System.Globalization;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Registration;
using Grunlets.Client.Wallet;
using Grunlets.Common.Content;
using Grunlets.EndToEnd.Tests.Support;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Xunit.Abstractions;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The start-up chain, headless, against the reference server on loopback: the language before any
/// package, the welcome and the terms before the game, the terms again when their version changes,
/// refusing quits, the registration prompt once a run, and a second start straight to the top scene.
/// </summary>
[Trait("Tier", "EndToEnd")]
[Collection(ClientCollection.NAME)]
public sealed class StartupChainTests : IClassFixture<StartupChainTests.Stack>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands all of them the same stack.
    /// </summary>
    private readonly Stack _stack;
    private readonly ITestOutputHelper _output;

    public StartupChainTests(Stack stack, ITestOutputHelper output)
    {
        _stack = stack;
        _output = output;
    }

    /// <summary>The content build and the reference server serving it.</summary>
    public sealed class Stack : IDisposable
    {
        public Stack()
        {
            // The random name keeps parallel or leftover runs apart. Content, database and the
            // tests' data folders all lie under it, so one delete clears them.
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-chain-" + Guid.NewGuid().ToString("N"));
            var content = Path.Combine(Folder, "content");
            Content = RunningProgram.Run(BuiltPrograms.ContentBuilder, "--out", content, "--content", Path.Combine(BuiltPrograms.RepositoryRoot, "content"));
            // A failed build does not throw here: Server stays null and Ready false, and
            // AssertStack reports the build's output in each test.
            if (Content.ExitCode != 0)
                return;
            // The address keeps a trailing slash because the tests append relative paths to it and
            // cut it off recorded requests; only the server's own argument goes without.
            Address = LoopbackAddress.Free() + "/";
            World = Path.Combine(Folder, "world.db");
            Server = RunningProgram.Start(BuiltPrograms.Server, "--urls", Address.TrimEnd('/'), "--db", World, "--content", content, "--rate-limits", "off");
            Ready = Server.WaitForLine("Grunlets server listening on");
        }

        public string Folder { get; }
        public (int ExitCode, string Output) Content { get; }
        public string Address { get; } = "";
        public string World { get; } = "";
        public RunningProgram? Server { get; }
        public bool Ready { get; }

        /// <summary>The operator's terms version, set as an operator does; returns once the server has taken it up.</summary>
        public void SetTermsVersion(int version)
        {
            // A second run of the server program writes the setting into the database that the
            // running server uses, so the change reaches that server with a delay.
            var (code, output) = RunningProgram.Run(BuiltPrograms.Server, "terms-version", version.ToString(CultureInfo.InvariantCulture), "--db", World);
            Assert.True(code == 0, output);

            // Until the server has taken the setting up: its terms page names the version in force.
            using var http = new HttpClient();
            var wanted = "<td>" + version.ToString(CultureInfo.InvariantCulture) + "</td>";
            var waited = Stopwatch.StartNew();
            // Version 3 is looked for as "<td>3</td>", so a 3 elsewhere on the page does not
            // count. The page is asked again every 100 ms for up to 15 seconds; returning sooner
            // would let a client start under the old version.
            while (!http.GetStringAsync(new Uri(Address + "doc?p=term&l=en")).GetAwaiter().GetResult().Contains(wanted, StringComparison.Ordinal))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), $"the server did not take up terms version {version}");
                Thread.Sleep(100);
            }
        }

        public void Dispose()
        {
            // The server goes first, since its database and content lie in the folder being
            // deleted.
            Server?.Terminate();
            Server?.Dispose();
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>One run of the client in this process on a data folder.</summary>
    private sealed class Client : IDisposable
    {
        public Client(string server, string data)
        {
            var log = new RecordingLog();
            var folder = new DataFolder(data);
            var http = new HttpService();
            // The recorder stands between the client and the real HTTP service, so tests can list
            // the addresses asked for while the requests still go out.
            Http = new RecordingHttp(http);
            Services = new EngineServices
            {
                Log = log,
                Store = JsonFileKeyValueStore.InFolder(folder, log),
                DataFolder = folder,
                Http = Http,
                Device = new DeviceInfo(),
                Application = new ApplicationControl(log),
                Clipboard = new InMemoryClipboard(),
            };
            Services.Own(http);
            Services.Add<IAudioService>(new HeadlessAudio());
            // Setup needs the store, device and log, so the services come before it, and the host
            // and the start-up scene after it.
            Config.Setup(new ConfigSettings { ServerHost = server, DataPath = data }, Services.Store, Services.Device, Services.Log);
            Host = new HeadlessHost(Services);
            Scene = StartupScene.Create(Host);
        }

        public RecordingHttp Http { get; }
        public EngineServices Services { get; }
        public HeadlessHost Host { get; }
        public StartupScene.Parts Scene { get; }
        public Manager Manager => Scene.Manager;
        public ModalManager Modal => Host.FindObjectOfType<ModalManager>()!;
        /// <summary>
        /// The last window in the stack is the one on top; null when none is open.
        /// </summary>
        public ModalWindow? Top => Modal.stack.LastOrDefault();

        /// <summary>The most windows open at once so far.</summary>
        public int MostWindows { get; private set; }

        /// <summary>
        /// False while there is no scene controller, while another scene's is in place, and until
        /// the top scene's has been set up.
        /// </summary>
        public bool TopSceneAsked => Manager.sceneController is TopSceneController { isSetUp: true };

        /// <summary>How many name entries were seen open so far.</summary>
        public int NamePrompts => _nameEntries.Count;

        /// <summary>
        /// A set, because the same window is met again on every frame it stays open; only a newly
        /// opened entry raises the count.
        /// </summary>
        private readonly HashSet<ModalWindow> _nameEntries = [];

        /// <summary>The templates (popups: titles) of every window seen open so far.</summary>
        public HashSet<string> Seen { get; } = [];

        public string Text(string key) => Manager.GetText(key).text;

        /// <summary>
        /// The condition is tested before the first frame, so one that already holds runs none.
        /// Windows are sampled after each frame stepped here, which is what Seen and NamePrompts
        /// rest on. After 60 seconds the test fails and names the window on top, usually the best
        /// clue to where the chain stopped.
        /// </summary>
        public void RunUntil(Func<bool> done, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "timed out waiting for " + what + "; top window: " + (Top is GenericPopup p ? p.titleKey + " / " + p.messageKey : Top?.template ?? "none"));
                Host.RunFrame();
                MostWindows = Math.Max(MostWindows, Modal.GetWindowsCount());
                foreach (var w in Modal.stack)
                {
                    Seen.Add(w is GenericPopup g ? g.title : w.template);
                    if (w is Popup_EnterName)
                    {
                        _nameEntries.Add(w);
                    }
                }
                // Answers come from another process in real time, so frames must not use up the
                // wait in a busy loop.
                Thread.Sleep(1);
            }
        }

        /// <summary>A player's tap on a popup's button: once the popup has opened, then until it has closed.</summary>
        public void Press(GenericPopup popup, Grunlets.Client.Ui.Widgets.GenericButton button)
        {
            // The press waits for the opening transition to end, and the method returns only when
            // the popup has left the stack, so the next step cannot mistake it for its successor.
            RunUntil(() => !Modal.transition, "the popup to open");
            popup.Press(button);
            RunUntil(() => !Modal.stack.Contains(popup), "the popup to close");
        }

        /// <summary>A title as shown: the line breaks and the break spaces of Japanese and Chinese do not count.</summary>
        public static string Plain(string title) => title.Replace("|", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);

        public T TopIs<T>(Func<T, bool> matches, string what)
            where T : ModalWindow
        {
            // The type is checked before the predicate, which therefore sees only windows of type
            // T. No frame runs between the match and the cast, so Top is still the window that
            // matched.
            RunUntil(() => Top is T t && matches(t), what);
            return (T)Top!;
        }

        public void Dispose()
        {
            // The host was built on the services, so it is taken down before them.
            Host.Dispose();
            Services.Dispose();
        }
    }

    /// <summary>
    /// Only names the folder. A test that puts files in it before the client starts has to create
    /// it first.
    /// </summary>
    private string NewDataFolder() => Path.Combine(_stack.Folder, "data-" + Guid.NewGuid().ToString("N"));

    private void AssertStack()
    {
        // Called first in each test, so a broken build or server fails with its own output instead
        // of a timeout on some window.
        Assert.True(_stack.Content.ExitCode == 0, $"content build exit {_stack.Content.ExitCode}: {_stack.Content.Output}");
        Assert.True(_stack.Ready, "the server did not start: " + _stack.Server?.Output);
    }

    [Fact]
    public void A_first_start_asks_language_welcome_and_terms_first_and_a_second_start_goes_straight_to_the_top_scene()
    {
        AssertStack();
        var data = NewDataFolder();
        using (var first = new Client(_stack.Address, data))
        {
            var language = first.TopIs<PopupLanguage>(p => p.firstTime, "the language popup");
            // Nothing but the first two calls went out: no package index, no package.
            Assert.Equal(new[] { "app/init", "app/get_all" }, first.Http.Requests.Select(r => r[_stack.Address.Length..]));
            Assert.False(first.Manager.globalLoaded);
            // Choosing a language and confirming it are separate steps.
            language.OnButtonPressed("en");
            language.OnButtonValidate();

            // The welcome and the terms notice are both a GenericPopup, so the title tells them
            // apart. Its text is looked up afresh on every check and so follows the language just
            // chosen.
            var welcome = first.TopIs<GenericPopup>(p => p.title == first.Text("Popup_Welcome_Title"), "the welcome popup");
            Assert.Equal("en", Config.language);
            // Packages are asked for only after the language is chosen; the exact list above
            // showed none before.
            Assert.Contains(first.Http.Requests, r => r.Contains(ContentLayout.PACKAGE_FOLDER, StringComparison.Ordinal));
            Assert.False(first.Manager.gameStarted);
            first.Press(welcome, welcome.rightButton);

            var notice = first.TopIs<GenericPopup>(p => p.title == first.Text("Popup_Terms_Title"), "the terms notice");
            first.Press(notice, notice.rightButton);
            // Waiting for the page to load matters because the buttons checked next are read from
            // its view.
            var terms = first.TopIs<WebViewWindow>(w => !w.loading, "the terms page");
            Assert.True(terms.terms);
            Assert.False(terms.failed);
            Assert.Equal(["#accept", "#refuse"], terms.view!.buttons.Select(b => b.Link.Href));
            Assert.Equal(["Accept", "Refuse"], terms.view.buttons.Select(b => b.Link.Label));
            Assert.False(first.Manager.gameStarted);

            // The page may add a query to its answer; only the part before it counts.
            terms.OnPageMessage("#accept?from=page");
            first.RunUntil(() => first.TopSceneAsked, "the top scene");
            // Holds only while the server's terms version is 1, which the test that changes it
            // restores.
            Assert.Equal(1, first.Host.FindObjectOfType<NetManager>()!.serverVersion);
            // Accepting saves the server's version in the data folder; the second start below
            // relies on that file and on the saved language.
            Assert.Equal("1", File.ReadAllText(Path.Combine(data, TermsFile.FILE_NAME)));

            // The top scene asks a player without a name for one, once: set up again in this run, it does not ask again.
            first.RunUntil(() => first.NamePrompts == 1, "the name entry");
            Assert.True(first.Manager.skipRegistration);
            // Reports the menu as loaded once more, which sets the top scene up a second time
            // within the same run.
            first.Manager.OnLoadingOver(LOADING_TYPE.MENU);
            first.RunUntil(() => !first.Modal.transition, "the top scene to settle");
            Assert.Equal(1, first.NamePrompts);
            // Still exactly one window: the first name entry, with no second one over it.
            Assert.IsType<Popup_EnterName>(Assert.Single(first.Modal.stack));
        }

        // The first client is disposed by now, and the clock includes building the second one as
        // well as its frames.
        var clock = Stopwatch.StartNew();
        using var second = new Client(_stack.Address, data);
        second.RunUntil(() => second.TopSceneAsked, "the top scene on the second start");
        _output.WriteLine($"warm start to the top scene (headless, in process): {clock.Elapsed.TotalMilliseconds:0} ms");
        // No language, welcome or terms: only this run's own registration prompt.
        second.RunUntil(() => second.NamePrompts == 1, "the name entry on the second start");
        // Seen gathers every window met on the stepped frames, so equality shows that no language,
        // welcome or terms window appeared, even briefly on one of those frames.
        Assert.Equal([Popup_EnterName.TEMPLATE], second.Seen);
        // Nobody chose a language in this run, so it can only have come from the data folder.
        Assert.Equal("en", Config.language);
    }

    [Fact]
    public void Changed_terms_show_the_terms_again_and_refusing_them_quits_without_starting()
    {
        AssertStack();
        var data = NewDataFolder();
        Directory.CreateDirectory(data);
        // A saved language and accepted terms make this a returning player. The accepted version 1
        // differs from the server's 3, which is what brings the terms back.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"lang\": {\"string\": \"jp\"}}");
        File.WriteAllText(Path.Combine(data, TermsFile.FILE_NAME), "1");
        _stack.SetTermsVersion(3);
        try
        {
            using var client = new Client(_stack.Address, data);
            // No welcome this time: the terms notice itself.
            var notice = client.TopIs<GenericPopup>(_ => true, "a popup");
            Assert.Equal(client.Text("Popup_Terms_Title"), notice.title);
            Assert.Equal(3, client.Host.FindObjectOfType<NetManager>()!.serverVersion);
            client.Press(notice, notice.rightButton);
            var terms = client.TopIs<WebViewWindow>(w => !w.loading, "the terms page");
            Assert.Equal(["#accept", "#refuse"], terms.view!.buttons.Select(b => b.Link.Href));

            terms.OnPageMessage("#refuse");
            // Titles are compared without breaks and spaces, because the Japanese text as shown
            // may be broken differently from the looked-up one.
            var refused = client.TopIs<GenericPopup>(p => Client.Plain(p.title) == Client.Plain(client.Text("Popup_Terms_Refuse_Title")), "the refusal popup");
            // The terms page and the notice are gone; the refusal stands alone.
            Assert.Equal(1, client.Modal.GetWindowsCount());
            client.Press(refused, refused.rightButton);
            client.RunUntil(() => client.Services.Application.QuitRequested, "the game to quit");
            Assert.False(client.Manager.gameStarted);
            // Refusing leaves the saved version at 1, so version 3 is not recorded as accepted.
            Assert.Equal("1", File.ReadAllText(Path.Combine(data, TermsFile.FILE_NAME)));
        }
        finally
        {
            // Runs even when a check fails, and after the client is disposed. It waits until the
            // server shows version 1 again, which the other tests expect.
            _stack.SetTermsVersion(1);
        }
    }

    [Fact]
    public void A_new_player_names_themselves_makes_a_wallet_and_registers_it_with_the_server()
    {
        AssertStack();
        var data = NewDataFolder();
        Directory.CreateDirectory(data);
        // Language and terms are already settled, so the name entry is the first window to act on.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"lang\": {\"string\": \"en\"}}");
        File.WriteAllText(Path.Combine(data, TermsFile.FILE_NAME), "1");
        using var client = new Client(_stack.Address, data);
        var net = client.Host.FindObjectOfType<NetManager>()!;
        var chain = client.Host.FindObjectOfType<BlockchainManager>()!;

        // Here and below, waiting for the transition to end means the window is fully open before
        // its fields and buttons are used.
        var name = client.TopIs<Popup_EnterName>(_ => !client.Modal.transition, "the name entry");
        name.nameInput!.Text = "Momo";
        name.okButton!.Press();
        var announce = client.TopIs<PopupAnnounce>(_ => !client.Modal.transition, "the wallet announcement");
        Assert.Equal("Momo", net.db.user?.nickname);

        announce.newButton!.Press();
        var form = client.TopIs<Popup_Register>(_ => !client.Modal.transition, "the password form");
        form.passwordInput!.Text = "Grunlet2027";
        form.confirmInput!.Text = "Grunlet2027";
        form.okButton!.Press();

        // Registered, the form closes and the first tutorial (no action was waiting) opens; this stack runs no
        // chain node, so the balance asked for then fails, with its popup over the tutorial.
        client.RunUntil(() => client.Modal.stack.OfType<GenericPopup>().Any(p => p.titleKey == "Popup_Tutorial_atfirst_Title"), "the first tutorial");
        // Last needs at least one popup in the stack, which the wait before has made sure of. The
        // error opens later and so lies above the tutorial.
        client.RunUntil(() => Client.Plain(client.Modal.stack.OfType<GenericPopup>().Last().messageKey) == "Popup_Blockchain_Error_Access", "the balance error");
        Assert.DoesNotContain(client.Modal.stack, w => w is Popup_Register);
        Assert.Contains(client.Http.Requests, r => r.EndsWith("app/register", StringComparison.Ordinal));
        // Ties the two sides together: the address in the player's record has to be that of the
        // wallet just made.
        Assert.True(EthAddress.SameAddress(chain.address, net.db.user!.address), $"registered {net.db.user.address}, wallet {chain.address}");
        Assert.True(File.Exists(Path.Combine(data, KeyStoreManager.KEYSTORE_FILE)));
        // The wrong password is tried first, so the test shows both that it is refused and that a
        // refusal does not keep the right one from working.
        Assert.False(chain.Unlock("Grunlet2028"));
        Assert.True(chain.Unlock("Grunlet2027"));
    }
}
