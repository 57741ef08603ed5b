/*
 * Checks the pool that holds preloaded node copies and sound clips by name, together with the
 * preload strategy lists. The constructor registers built-in templates that log their name when
 * built, so tests can tell what was built, in which order and how often. Tests run the preload
 * routines to their end, then look into the pool's dictionary, clean it by scope or ask it for
 * copies. Two small components at the end count callbacks and life-cycle hooks.
 */
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Content;

// The package index, the settings and the clocks are class-wide, so these run with the other tests of class-wide state.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class TemplatePoolTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ContentHost _content;
    private readonly List<string> _built = [];

    public TemplatePoolTests()
    {
        Packages.Init(new PackagesData());
        _content = new ContentHost(_data.Path);
        // Built-in mode: no index is registered, so names come from the built-in resources.
        _content.Loader.RELEASE = false;
        foreach (var name in new[] { "Ui/A", "Ui/B", "Ui/C", "Game/Food" })
        {
            // The factory runs when a template is built, not here, so _built stays empty until a
            // test asks for a copy.
            _content.Loader.builtIn.RegisterTemplate(name, (host, parent) => { _built.Add(name); return host.CreateNode("n", parent); });
        }
        _content.Loader.builtIn.RegisterAsset("Grunlet_BGM_Main01", AudioClip.FromWav("Grunlet_BGM_Main01", TestPackages.Wav())!);
    }

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    private TemplatePool Pool => _content.Pool;

    /// <summary>
    /// Preloads are coroutines: starting one is not enough, so this steps it to completion before
    /// the test reads the pool.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine) => _content.Finish(_content.Start(routine));

    [Fact]
    public void PreloadSkipsEmptyNamesKeepsOrderAndTellsTheCallerOnce()
    {
        var caller = _content.Host.CreateNode("Caller").AddComponent<PreloadCaller>();

        // The empty name is skipped and the unknown one is logged as a warning. Neither stops the
        // names after it or the final call to the caller.
        Run(Pool.Preload(["Ui/B", "", "Ui/A", "Ui/Missing"], PRELOAD_SCOPE.LOCAL, caller.Node));

        Assert.Equal(["Ui/B", "Ui/A"], _built);
        Assert.Equal(["Ui/A", "Ui/B"], Pool.preloadPool!.Keys.Order(StringComparer.Ordinal));
        Assert.All(Pool.preloadPool.Values, e => Assert.Same(_content.PoolRoot, ((Node)e.content!).Parent));
        Assert.False(((Node)Pool.preloadPool["Ui/A"].content!).ActiveInHierarchy);
        Assert.Equal(1, caller.Calls);
        Assert.Contains(_content.Log.Warnings, w => w.Contains("Ui/Missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The test pools Game/Food and the music as GLOBAL, Ui/A as LOCAL and Ui/B as TEMPORARY.
    /// Cleaning TEMPORARY drops Ui/B alone, LOCAL drops Ui/A as well, and GLOBAL empties the pool.
    /// The null row calls Clean without an argument, which leaves the same entries as LOCAL. Names
    /// are listed in ordinal order because the test sorts the keys that way.
    /// </summary>
    public static TheoryData<PRELOAD_SCOPE?, string[]> CleanCases => new()
    {
        { null, ["Game/Food", "Grunlet_BGM_Main01"] },
        { PRELOAD_SCOPE.TEMPORARY, ["Game/Food", "Grunlet_BGM_Main01", "Ui/A"] },
        { PRELOAD_SCOPE.LOCAL, ["Game/Food", "Grunlet_BGM_Main01"] },
        { PRELOAD_SCOPE.GLOBAL, [] },
    };

    [Theory]
    [MemberData(nameof(CleanCases))]
    public void CleanDropsTheScopeAndEveryHigherOne(PRELOAD_SCOPE? scope, string[] left)
    {
        Run(Pool.Preload(["Game/Food"], PRELOAD_SCOPE.GLOBAL, null));
        Run(Pool.PreloadSound("Grunlet_BGM_Main01", PRELOAD_SCOPE.GLOBAL));
        Run(Pool.Preload("Ui/A", PRELOAD_SCOPE.LOCAL, null));
        Run(Pool.Preload("Ui/B", PRELOAD_SCOPE.TEMPORARY, null));
        // Taken before cleaning, because the entry is gone from the dictionary afterwards. Ui/B is
        // dropped in all four cases, so its node must end up destroyed each time.
        var temporaryCopy = (Node)Pool.preloadPool!["Ui/B"].content!;

        if (scope is { } s)
        {
            Pool.Clean(s);
        }
        else
        {
            Pool.Clean();
        }
        // A frame passes first so that destruction put off until the frame's end has happened
        // before IsDestroyed is read.
        _content.Host.RunFrame();

        Assert.Equal(left, Pool.preloadPool.Keys.Order(StringComparer.Ordinal));
        Assert.True(temporaryCopy.IsDestroyed);
    }

    [Fact]
    public void AddToMakesSeparateCopiesThatLeaveThePoolIntact()
    {
        Run(Pool.Preload("Ui/A", PRELOAD_SCOPE.GLOBAL, null));
        var parent = _content.Host.CreateNode("Screen");

        var first = Pool.AddTo("Ui/A", parent)!;
        var second = Pool.AddTo("Ui/A", parent)!;
        // Destroying one copy must touch neither its sibling nor the pooled node, which is still
        // needed to make the further copy below.
        first.Destroy();
        _content.Host.RunFrame();

        Assert.NotSame(first, second);
        Assert.Same(parent, second.Parent);
        Assert.True(second.ActiveInHierarchy);
        Assert.False(((Node)Pool.preloadPool!["Ui/A"].content!).IsDestroyed);
        Assert.NotNull(Pool.AddTo("Ui/A", parent));
        // Not preloaded: built from the built-in template all the same.
        Assert.NotNull(Pool.AddTo("Ui/C", parent));
        Assert.Null(Pool.AddTo("Ui/Nowhere", parent));
    }

    /// <summary>
    /// Clips are shared, unlike nodes: two requests give the same object that the pool holds, so a
    /// caller must not treat it as its own copy.
    /// </summary>
    [Fact]
    public void GetSoundReturnsThePooledClipItself()
    {
        Run(Pool.PreloadSound("Grunlet_BGM_Main01", PRELOAD_SCOPE.GLOBAL));

        var clip = Pool.GetSound("Grunlet_BGM_Main01");

        Assert.NotNull(clip);
        Assert.Same(clip, Pool.GetSound("Grunlet_BGM_Main01"));
        Assert.Same(Pool.preloadPool!["Grunlet_BGM_Main01"].content, clip);
    }

    [Fact]
    public void PreloadingAPooledNameAgainKeepsItButWidensItsScope()
    {
        Run(Pool.Preload("Ui/A", PRELOAD_SCOPE.LOCAL, null));
        var copy = Pool.preloadPool!["Ui/A"].content;

        Run(Pool.Preload("Ui/A", PRELOAD_SCOPE.GLOBAL, null));
        // Clean without an argument drops LOCAL entries, so Ui/A survives only if the second
        // preload raised it to GLOBAL. The single entry in _built shows that the raise did not
        // build it again.
        Pool.Clean();

        Assert.Same(copy, Pool.preloadPool["Ui/A"].content);
        Assert.Single(_built);
    }

    [Fact]
    public void PreloadStrategyGivesCopiesOfItsListsAndNothingForUnknownIds()
    {
        var strategy = PreloadStrategy.From(new PreloadListsData
        {
            strategy = [new PreloadListRecord { name = "menu", list = ["Ui/A", "Ui/B"] }],
        }, _content.Log);

        var list = strategy.GetPreloadList("menu");
        // Writing into the returned list must not reach the strategy's own data, which the second
        // request below confirms.
        list[0] = "changed";

        Assert.Equal(["Ui/A", "Ui/B"], strategy.GetPreloadList("menu"));
        // An unknown id gives an empty list and a logged error, not null, so callers can loop over
        // the result directly.
        Assert.Empty(strategy.GetPreloadList("select"));
        Assert.Contains(_content.Log.Errors, e => e.Contains("select", StringComparison.Ordinal));
        Assert.Empty(new PreloadStrategyItem("x").list);
    }

    [Fact]
    public void PreloadedCopiesAreBuiltUnderTheHiddenHolderAndNeverRunTheirHooks()
    {
        _content.Loader.builtIn.RegisterTemplate("Ui/Hooked", (host, parent) =>
        {
            var node = host.CreateNode("h", parent);
            node.AddComponent<HookCounter>();
            return node;
        });
        // Counted before the preload, so a copy left at the root instead of under the holder would
        // raise the number.
        var roots = _content.Host.RootNodes.Count;
        // The counter is static and keeps its value between tests, so it is reset before anything
        // is built.
        HookCounter.Hooks = 0;

        Run(Pool.Preload(["Ui/Hooked"], PRELOAD_SCOPE.GLOBAL, null));
        // Several frames give a wrongly active copy time to run its hooks, so the zero below is
        // not just a matter of reading too early.
        _content.Host.RunFrames(3);

        var copy = (Node)Pool.preloadPool!["Ui/Hooked"].content!;
        Assert.Same(_content.PoolRoot, copy.Parent);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(0, HookCounter.Hooks);
        Assert.Equal(roots, _content.Host.RootNodes.Count);

        var screen = _content.Host.CreateNode("Screen");
        var made = Pool.AddTo("Ui/Hooked", screen)!;
        _content.Host.RunFrame();
        Assert.Same(screen, made.Parent);
        // Awake, OnEnable and Start of the one live copy.
        Assert.Equal(3, HookCounter.Hooks);
    }

    private sealed class HookCounter : Component
    {
        /// <summary>
        /// Static so that hooks of the pooled copy and of the live one add up in one total. A total
        /// of 3 therefore also shows that the pooled copy stayed silent while it was being copied.
        /// </summary>
        public static int Hooks { get; set; }

        protected override void Awake() => Hooks++;

        protected override void OnEnable() => Hooks++;

        protected override void Start() => Hooks++;
    }

    private sealed class PreloadCaller : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Nothing here calls this directly: the pool reaches it by name on the node passed to
        /// Preload, so renaming it would leave Calls at 0.
        /// </summary>
        private void OnPreloadOver() => Calls++;
    }
}
