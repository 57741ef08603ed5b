/*
 * Checks two kinds of class-wide state against fresh headless services: the language setting kept
 * by Config and the lookup of managers through Instance. Each test creates its own services first,
 * because both results depend on the store or scene in use at that moment.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Core;

// The configuration and the managers' instances are class-wide.
[Collection(Net.PackerCollection.NAME)]
public sealed class SharedSettingsTests
{
    [Fact]
    public void The_language_is_jp_until_the_player_chooses_one()
    {
        using var services = EngineServices.CreateHeadless();
        Config.Setup(new ConfigSettings { DataPath = services.DataFolder.Path }, services.Store, services.Device, services.Log);
        // The default jp is not a choice, so IsLanguageSet tells it apart from a language the
        // player picked, which is written to the store.
        Assert.Equal(("jp", false), (Config.language, Config.IsLanguageSet()));

        Config.language = "en";
        Assert.Equal(("en", true), (Config.language, Config.IsLanguageSet()));
        Assert.Equal("en", services.Store.GetString("lang", ""));
    }

    [Fact]
    public void A_manager_is_found_in_the_scene_and_a_missing_one_is_reported()
    {
        var log = new RecordingLog();
        using var services = EngineServices.CreateHeadless(log: log);
        using var host = new HeadlessHost(services);
        var time = host.CreateNode("Root").AddComponent<TimeManager>();

        // No frame has run yet, so the lookup must work as soon as the component is added.
        Assert.Same(time, TimeManager.Instance);
        Assert.Null(LoadingManager.Instance); // this scene has none, whatever earlier scenes had
        Assert.Contains("Instance of LoadingManager cannot be found.", log.Warnings);
    }
}
