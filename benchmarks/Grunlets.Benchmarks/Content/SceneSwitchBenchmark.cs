using System.Diagnostics;
using System.Globalization;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Hosting;

namespace Grunlets.Benchmarks.Content;

/// <summary>
/// The work of the heaviest frame of a scene switch (fade out, unload, load, release, fade in),
/// headless, with the landscape, the header, the footer and the scenes' UI: the goal is 5 ms at most, so that a
/// switch never stutters its fades. The fades' own duration is frames of no work and does not count.
/// Run with --scene-switch.
/// </summary>
public static class SceneSwitchBenchmark
{
    // Past the runtime's tiering of the switch's code, which once, a couple of hundred switches in,
    // stops a frame for some 15 ms (it does not happen with tiered compilation off).
    private const int WARM_UP = 400;
    private const int SWITCHES = 300;

    public static void Run()
    {
        using var services = EngineServices.CreateHeadless();
        Config.Setup(new ConfigSettings { DataPath = services.DataFolder.Path }, services.Store, services.Device, services.Log);
        Config.language = "jp";
        Packages.Init(new PackagesData());
        using var host = new HeadlessHost(services);
        var scene = StartupScene.Create(host);
        host.FindObjectOfType<NetManager>()!.connectionAvailable = false;
        host.RunFrame();
        TemplatePool.Instance!.Init();
        scene.Manager.textDatas = BuiltInTexts.Get(ContentNames.TEXT_DATA_PREFIX + "jp");
        scene.Loading.StartTask(GlobalContentStage.HeaderAndFooter(scene.Manager, scene.Loader));
        host.RunFrame();

        // The landscape stays for the whole run, as the global stage leaves it: the release sweep walks past it.
        var landscape = GltfModelReader.Read(ContentNames.LANDSCAPE, ModelBank.Model(ContentNames.LANDSCAPE));
        host.Resources.AddModel(landscape);
        var instantiator = new ModelInstantiator
        {
            Textures = name =>
            {
                if (!host.Resources.TryGetTexture(name, out var texture))
                {
                    texture = new Texture(name, ModelBank.Texture(name));
                    host.Resources.AddTexture(texture);
                }
                return texture;
            },
        };
        instantiator.Instantiate(host, landscape, scene.Manager.sceneTrans);

        LOADING_TYPE[] round = [LOADING_TYPE.MENU, LOADING_TYPE.SELECT, LOADING_TYPE.DETAIL, LOADING_TYPE.MATING, LOADING_TYPE.INTRO];
        var frames = new List<double>();
        var heaviestPerSwitch = new List<double>();
        var framesPerSwitch = 0;
        var warmUpHeaviest = 0.0;
        for (var i = 0; i < WARM_UP + SWITCHES; i++)
        {
            var heaviest = 0.0;
            var count = 0;
            var watch = Stopwatch.StartNew();
            scene.Loading.Load(round[i % round.Length], null);
            while (scene.Loading.is_loading_flag)
            {
                host.RunFrame();
                var ms = watch.Elapsed.TotalMilliseconds;
                watch.Restart();
                heaviest = Math.Max(heaviest, ms);
                count++;
                if (i >= WARM_UP)
                {
                    frames.Add(ms);
                }
            }
            warmUpHeaviest = i < WARM_UP ? Math.Max(warmUpHeaviest, heaviest) : warmUpHeaviest;
            if (i >= WARM_UP)
            {
                heaviestPerSwitch.Add(heaviest);
                framesPerSwitch = count;
            }
        }

        frames.Sort();
        heaviestPerSwitch.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Scene switch, {SWITCHES} switches of {framesPerSwitch} frames: heaviest frame {heaviestPerSwitch[^1]:0.00} ms (goal <= 5 ms), " +
            $"median switch's heaviest {heaviestPerSwitch[heaviestPerSwitch.Count / 2]:0.00} ms, frame p50 {frames[frames.Count / 2]:0.000} ms, p99 {frames[(int)(frames.Count * 0.99)]:0.000} ms; " +
            $"heaviest frame of the {WARM_UP} warm-up switches {warmUpHeaviest:0.00} ms"));
    }
}
