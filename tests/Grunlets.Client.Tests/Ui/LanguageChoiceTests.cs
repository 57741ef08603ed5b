using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Ui;

[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData("zh_TW.UTF-8", "zh")]
    [InlineData("zh_CN", "zh")]
    [InlineData("ja_JP.UTF-8", "ja")]
    [InlineData("fr_FR.UTF-8@euro", "fr")]
    [InlineData("en-US", "en")]
    [InlineData("C", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_desktop_locale_names_its_language_and_C_or_POSIX_names_none(string? locale, string? language) =>
        Assert.Equal(language, DeviceInfo.LanguageOfLocale(locale));

    [Theory]
    [InlineData("zh", "cn")]
    [InlineData("ja", "jp")]
    [InlineData("fr", "en")]
    [InlineData("en", "en")]
    [InlineData("", "en")]
    public void The_popup_preselects_the_device_language_and_English_when_it_names_none(string system, string preselected) =>
        Assert.Equal(preselected, LanguageChoice.Preselect(system));

    [Theory]
    [InlineData("zh", "cn")]
    [InlineData("fr", "en")]
    [InlineData("", "en")]
    public void At_the_first_start_the_popup_asks_with_the_device_language_and_its_choice_starts_the_global_loading(string system, string preselected)
    {
        using var rig = new SceneRig(systemLanguage: system, language: null);
        rig.Manager.OnNetworkCallback(new Client.Net.ConnectionRequest(Client.Net.CONNECTION_TYPE.GET_ALL, true));
        var popup = Assert.IsType<PopupLanguage>(Assert.Single(rig.Modal.stack));
        Assert.True(popup.firstTime);
        Assert.False(popup.leftButtonShown);
        Assert.Equal(preselected, popup.currentlySelected);
        Assert.Empty(rig.Loading.requests);

        popup.OnButtonPressed("jp");
        Assert.Equal([PopupLanguage.colorOn, PopupLanguage.colorOff, PopupLanguage.colorOff], popup.tints);
        popup.OnButtonValidate();
        rig.Host.RunFrames(2);

        Assert.Equal("jp", Config.language);
        Assert.True(Config.IsLanguageSet());
        Assert.Empty(rig.Modal.stack);
        Assert.Equal(LOADING_TYPE.GLOBAL, Assert.Single(rig.Loading.requests).Type);
    }

    [Fact]
    public void Confirming_without_pressing_a_language_stores_the_preselected_one()
    {
        using var rig = new SceneRig(systemLanguage: "zh", language: null);
        var popup = (PopupLanguage)rig.Modal.Show(PopupLanguage.TEMPLATE, null, true, false, false, true);
        popup.OnButtonValidate();

        Assert.Equal("cn", Config.language);
    }

    [Fact]
    public void Changing_the_language_later_reloads_the_tables_and_every_shown_text()
    {
        using var rig = new SceneRig(language: "jp");
        foreach (var language in ContentNames.Languages)
        {
            rig.Scene.Loader.builtIn.RegisterAsset(ContentNames.TEXT_DATA_PREFIX + language, new TextData { records = [new() { key = "Header_Guest", text = "guest-" + language }] });
            rig.Scene.Loader.builtIn.RegisterAsset(ContentNames.ATTRIBUTES_PREFIX + language, new TextData());
        }
        rig.Loading.StartTask(rig.Loading.ReloadLanguage());
        rig.Host.RunFrames(2);
        rig.AddBars();
        rig.Switch(LOADING_TYPE.MENU);
        var name = rig.Manager.header!.GetComponent<HeaderView>()!.nameLine!;
        Assert.Equal("guest-jp", name.label!.Content);

        var popup = (PopupLanguage)rig.Modal.Show(PopupLanguage.TEMPLATE, null, true, false, true, true);
        Assert.False(popup.firstTime);
        Assert.True(popup.leftButtonShown);
        Assert.Equal("jp", popup.currentlySelected);
        popup.OnButtonPressed("cn");
        popup.OnButtonValidate();
        rig.Host.RunFrames(5);

        Assert.Equal("cn", Config.language);
        Assert.True(Config.CHINESE);
        Assert.Equal("guest-cn", name.label.Content);
        Assert.Equal(Engine.Rendering.TextFace.Dummy, name.label.Face);
        Assert.Empty(rig.Modal.stack);
        Assert.False(rig.Modal.transition);
    }
}
