/*
 * Drives scene switches through the loading manager on a SceneRig and checks the cover, the scene
 * controllers, the request list and the caches during a switch and after it. A test asks for a
 * scene with Load, steps frames by hand where a state in the middle matters, and then calls
 * Settle; Switch does both in one go. The rig writes to static state such as Config, Packages and
 * TemplatePool.Instance, so the class joins a shared collection, and every test builds and
 * disposes its own rig.
 */
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Scenes;

// The package index, the settings and the singletons are class-wide.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class SceneSwitchTests
{
    [Fact]
    public void The_start_is_covered_and_blocks_input_until_the_top_scene_has_faded_in_and_is_set_up()
    {
        using var rig = new SceneRig();
        Assert.True(rig.Scene.Fader.is_fade);
        Assert.True(rig.Scene.Fader.blocking);

        rig.Loading.Load(LOADING_TYPE.MENU, null);
        rig.Host.RunFrames(3);
        // Loading under cover: nothing shows or takes a press yet.
        Assert.True(rig.Scene.Fader.is_fade || rig.Scene.Fader.locked);
        // The check above accepts either a resting cover (is_fade) or one in motion (locked);
        // input has to stay blocked in both states.
        Assert.True(rig.Scene.Fader.blocking);
        rig.Settle();

        var top = Assert.IsType<TopSceneController>(rig.Manager.sceneController);
        Assert.True(top.isSetUp);
        Assert.False(rig.Scene.Fader.is_fade);
        Assert.False(rig.Scene.Fader.blocking);
        // Single throws unless the fader has exactly one tween, so this checks their number as
        // well as the end position 0, where the cover is lifted.
        Assert.Equal(0f, rig.Scene.Fader.tween.Single().Factor);
        // The scene sits under the 3D container with the place for its creature, its UI under the scene UI area.
        Assert.Same(rig.Manager.sceneTrans, top.Node.Parent);
        Assert.Same(top.Node, top.creatureStage!.Parent);
        Assert.IsType<TopUiController>(top.uiController);
        Assert.Same(rig.Manager.sceneCanvasArea, top.uiController!.Node.Parent);
        Assert.Equal(LOADING_TYPE.MENU, rig.Loading.toUnload);
    }

    [Fact]
    public void Nothing_beneath_the_resting_cover_is_drawn_and_it_draws_again_from_the_first_frame_of_the_fade_in()
    {
        using var rig = new SceneRig();
        // Offered the registration already in this run: no name entry over the screen.
        rig.Manager.skipRegistration = true;
        var fader = rig.Scene.Fader;
        // ScreenCover reports the sort order of the canvas that hides the rest, so the fader's own
        // canvas gives the value to expect while the cover rests, and null means that nothing is
        // hidden.
        var layer = fader.Node.GetComponentInParent<Engine.UI.Canvas>()!.SortOrder;
        // The start is covered in full: the world and the scene's canvases are hidden from the first frame.
        Assert.Equal(layer, rig.Host.UI.ScreenCover);

        rig.Loading.Load(LOADING_TYPE.MENU, null);
        // The loop stops in the first frame where the cover no longer rests, which is the moment
        // to examine; Settle would run past it. FRAME_LIMIT keeps a stuck load from hanging the
        // test.
        for (var i = 0; i < SceneRig.FRAME_LIMIT && fader.is_fade; i++)
        {
            rig.Host.RunFrame();
            // The frame just run may have ended the resting state, so the flag is read again
            // before the cover is expected.
            if (fader.is_fade)
            {
                Assert.Equal(layer, rig.Host.UI.ScreenCover);
            }
        }
        // Uncovering has begun and still runs: what it uncovers is drawn beneath it.
        Assert.True(fader.locked);
        Assert.Null(rig.Host.UI.ScreenCover);
        rig.Settle();
        Assert.Null(rig.Host.UI.ScreenCover);

        // A switch hides the screen again only once the cover has closed over it, and shows it as it lifts.
        rig.Loading.Load(LOADING_TYPE.DETAIL, null);
        rig.Host.RunFrame();
        Assert.True(fader.locked);
        Assert.Null(rig.Host.UI.ScreenCover);
        // locked lasts as long as the cover moves, so this loop ends when the fade out is complete
        // and the load beneath it still goes on.
        for (var i = 0; i < SceneRig.FRAME_LIMIT && fader.locked; i++)
        {
            rig.Host.RunFrame();
        }
        Assert.True(fader.is_fade);
        Assert.Equal(layer, rig.Host.UI.ScreenCover);
        rig.Settle();
        Assert.Null(rig.Host.UI.ScreenCover);
    }

    [Fact]
    public void A_switch_fades_out_unloads_the_old_scene_loads_the_new_one_and_fades_in()
    {
        using var rig = new SceneRig();
        rig.Switch(LOADING_TYPE.MENU);
        var top = rig.Manager.sceneController!;
        // The UI node hangs under the canvas area and not under the scene's node, so its removal
        // has to be followed separately. Both references are taken now because the manager's
        // controller is replaced by the switch.
        var topUi = top.uiController!.Node;

        rig.Loading.Load(LOADING_TYPE.DETAIL, null);
        rig.Host.RunFrame();
        // The fade out runs first: the old scene is still there while the screen darkens.
        Assert.True(rig.Scene.Fader.locked);
        Assert.Same(top, rig.Manager.sceneController);
        rig.Settle();

        Assert.True(top.IsDestroyed);
        Assert.True(topUi.IsDestroyed);
        var detail = Assert.IsType<DetailSceneController>(rig.Manager.sceneController);
        Assert.True(detail.isSetUp);
        Assert.Equal(SceneController.eScene.DETAIL, detail.scene);
        // Exactly one child shows both that the new UI was added and that the old one has left the
        // canvas area.
        Assert.Single(rig.Manager.sceneCanvasArea!.Children);
        Assert.False(rig.Scene.Fader.is_fade);
    }

    [Theory]
    [InlineData(LOADING_TYPE.MENU, typeof(TopSceneController), SceneController.eScene.TOP)]
    [InlineData(LOADING_TYPE.SELECT, typeof(SelectSceneController), SceneController.eScene.SELECT)]
    [InlineData(LOADING_TYPE.DETAIL, typeof(DetailSceneController), SceneController.eScene.DETAIL)]
    [InlineData(LOADING_TYPE.MATING, typeof(MatingSceneController), SceneController.eScene.MATING)]
    [InlineData(LOADING_TYPE.INTRO, typeof(IntroSceneController), SceneController.eScene.INTRO)]
    public void Each_scene_kind_loads_its_template_and_controller(LOADING_TYPE type, Type controller, SceneController.eScene scene)
    {
        using var rig = new SceneRig();
        rig.Switch(type);

        var current = rig.Manager.sceneController;
        Assert.IsType(controller, current);
        Assert.Equal(scene, current!.scene);
        Assert.True(current.isSetUp);
        Assert.NotNull(current.uiController);
        // A scene that comes up but logs an error on the way fails here.
        Assert.Empty(rig.Log.Errors);
    }

    [Theory]
    [InlineData(LOADING_TYPE.NONE)]
    [InlineData(LOADING_TYPE.DEBUG_DETAIL)]
    public void A_kind_without_a_scene_still_unloads_and_fades_back_in(LOADING_TYPE type)
    {
        using var rig = new SceneRig();
        // A real scene has to be there first, or the null check below would not show that anything
        // was unloaded.
        rig.Switch(LOADING_TYPE.SELECT);
        rig.Switch(type);

        Assert.Null(rig.Manager.sceneController);
        Assert.False(rig.Scene.Fader.is_fade);
        Assert.Equal(type, rig.Loading.toUnload);
    }

    [Fact]
    public void A_second_request_during_a_switch_is_dropped_and_buttons_work_again_afterwards()
    {
        using var rig = new SceneRig();
        rig.Switch(LOADING_TYPE.MENU);
        // The flag is raised by hand, in place of a button press that holds off further presses
        // while its action runs.
        rig.Modal.transition = true;

        rig.Loading.Load(LOADING_TYPE.SELECT, null);
        rig.Modal.transition = true;
        rig.Loading.Load(LOADING_TYPE.DETAIL, null);

        // The dropped request lets the buttons go at once, and the first switch goes on.
        Assert.False(rig.Modal.transition);
        rig.Settle();
        Assert.IsType<SelectSceneController>(rig.Manager.sceneController);
        // Accepted requests are recorded in order; DETAIL is missing, so a dropped one leaves no
        // entry that could run later.
        Assert.Equal([LOADING_TYPE.MENU, LOADING_TYPE.SELECT], rig.Loading.requests.Select(r => r.Type));
        Assert.False(rig.Modal.transition);

        // A further switch shows that the dropped request has not left the loading manager busy.
        rig.Switch(LOADING_TYPE.DETAIL);
        Assert.IsType<DetailSceneController>(rig.Manager.sceneController);
    }

    [Fact]
    public void The_first_switch_drops_what_was_preloaded_for_a_scene_and_keeps_what_lives_for_the_run()
    {
        using var rig = new SceneRig();
        var pool = TemplatePool.Instance!;
        // With no packages on the rig, the clips are registered as built-in assets, where the
        // preload finds them by name. They differ just in the scope they are preloaded with.
        rig.Scene.Loader.builtIn.RegisterAsset("Local", AudioClip.FromWav("Local", Content.TestPackages.Wav())!);
        rig.Scene.Loader.builtIn.RegisterAsset("Global", AudioClip.FromWav("Global", Content.TestPackages.Wav())!);
        rig.Loading.StartTask(pool.PreloadAsset<AudioClip>("Local", PRELOAD_SCOPE.LOCAL, null));
        rig.Loading.StartTask(pool.PreloadAsset<AudioClip>("Global", PRELOAD_SCOPE.GLOBAL, null));
        rig.Host.RunFrames(2);
        Assert.True(pool.preloadPool!.ContainsKey("Local"));

        rig.Switch(LOADING_TYPE.MENU);

        Assert.False(pool.preloadPool!.ContainsKey("Local"));
        Assert.True(pool.preloadPool!.ContainsKey("Global"));
        Assert.Equal(-1, rig.Scene.Loader.openedPackage);
    }

    [Fact]
    public void Completion_goes_to_the_caller_by_name_when_there_is_one()
    {
        using var rig = new SceneRig();
        // The caller is a bare node with a listener on it. Load takes the node, and the loading
        // manager finds OnLoadingOver on it by name.
        var caller = rig.Host.CreateNode("Caller");
        var heard = caller.AddComponent<LoadingListener>();

        rig.Loading.Load(LOADING_TYPE.SELECT, caller);
        rig.Settle();

        Assert.Equal([LOADING_TYPE.SELECT], heard.heard);
        // The root was not told, so nothing set the new scene up.
        Assert.False(rig.Manager.sceneController!.isSetUp);
    }

    [Fact]
    public void A_hundred_switches_leave_the_managed_heap_and_the_caches_where_the_first_round_left_them()
    {
        using var rig = new SceneRig();
        rig.AddBars();
        LOADING_TYPE[] round = [LOADING_TYPE.MENU, LOADING_TYPE.SELECT, LOADING_TYPE.DETAIL, LOADING_TYPE.MATING, LOADING_TYPE.INTRO];
        foreach (var type in round)
        {
            rig.Switch(type);
        }
        // The first measurement follows a whole round, when the scenes' templates are already
        // cached; taken earlier, it would count first loads as growth.
        var first = Measure(rig);

        // A hundred switches are 20 rounds of the five kinds. The last index, 99, gives 99 % 5 =
        // 4, so the run ends on INTRO as the first round did and the node counts compare the same
        // scene.
        for (var i = 0; i < 100; i++)
        {
            rig.Switch(round[i % round.Length]);
        }
        var last = Measure(rig);

        // The heap size varies a little from run to run, so it may grow by 5 percent and may
        // shrink freely; the counts below must match exactly.
        Assert.InRange(last.Heap, 0, first.Heap * 1.05);
        Assert.Equal((first.Models, first.Textures, first.Cached, first.Pooled, first.Nodes), (last.Models, last.Textures, last.Cached, last.Pooled, last.Nodes));
    }

    /// <summary>
    /// Steps a few frames so that work left over from the last switch can finish, then takes the
    /// heap size and the counts together. The second collection frees objects that were kept until
    /// their finalizers had run.
    /// </summary>
    private static (double Heap, int Models, int Textures, int Cached, int Pooled, int Nodes) Measure(SceneRig rig)
    {
        rig.Host.RunFrames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GC.GetTotalMemory(forceFullCollection: true), rig.Host.Resources.CachedModels, rig.Host.Resources.CachedTextures,
            rig.Scene.Loader.dataCache.Count, TemplatePool.Instance!.preloadPool!.Count, rig.Host.RootNodes.Sum(Count));
    }

    /// <summary>
    /// Counts the node itself and its whole subtree: a node with two childless children gives 3.
    /// </summary>
    private static int Count(Node node) => 1 + node.Children.Sum(Count);

    /// <summary>Takes the loading manager's report.</summary>
    private sealed class LoadingListener : Component
    {
        public List<LOADING_TYPE> heard { get; } = [];

        /// <summary>
        /// Reached by name from the loading manager, so renaming it or changing its parameter would
        /// leave the list empty.
        /// </summary>
        public void OnLoadingOver(LOADING_TYPE type) => heard.Add(type);
    }
}
