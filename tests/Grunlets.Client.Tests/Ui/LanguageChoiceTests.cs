/*
 * Follows the language from the device's locale to the texts on screen. The first two theories
 * test the mapping alone: locale to system language, then system language to the game's own code.
 * The others open the language popup in a SceneRig, confirm a choice and check Config.language,
 * the loading requests and the shown texts. The language is class-wide state, so the class joins
 * the same collection as the other tests that touch such settings.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Client.Content;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Tests.Ui;

[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The country, encoding and modifier are cut off, so "fr_FR.UTF-8@euro" leaves "fr". C and
    /// POSIX are valid locales without a language and give a different answer from a missing
    /// locale, which gives null.
    /// </summary>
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

    /// <summary>
    /// The game's codes differ from the system's: zh becomes cn and ja becomes jp. A language
    /// without texts of its own, such as fr, falls back to en.
    /// </summary>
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
        // A null language means that none is stored yet, which is what makes the GET_ALL answer
        // below open the popup instead of going on to load.
        using var rig = new SceneRig(systemLanguage: system, language: null);
        rig.Manager.OnNetworkCallback(new Client.Net.ConnectionRequest(Client.Net.CONNECTION_TYPE.GET_ALL, true));
        var popup = Assert.IsType<PopupLanguage>(Assert.Single(rig.Modal.stack));
        Assert.True(popup.firstTime);
        Assert.False(popup.leftButtonShown);
        Assert.Equal(preselected, popup.currentlySelected);
        // Loading has to wait for the choice, since the request is expected only after validation.
        Assert.Empty(rig.Loading.requests);

        popup.OnButtonPressed("jp");
        // The first of the three tints belongs to jp; pressing it must also turn off the one that
        // was preselected.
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
        // No language was pressed, so the stored "cn" can only come from the preselection made for
        // "zh".
        popup.OnButtonValidate();

        Assert.Equal("cn", Config.language);
    }

    [Fact]
    public void Changing_the_language_later_reloads_the_tables_and_every_shown_text_goes_there_and_back()
    {
        using var rig = new SceneRig(language: "jp");
        foreach (var language in ContentNames.Languages)
        {
            // Each language gets its text table and an empty attribute table before any reload, so
            // a later change finds its assets in the loader.
            rig.Scene.Loader.builtIn.RegisterAsset(ContentNames.TEXT_DATA_PREFIX + language, BuiltInTexts.Get(ContentNames.TEXT_DATA_PREFIX + language)!);
            rig.Scene.Loader.builtIn.RegisterAsset(ContentNames.ATTRIBUTES_PREFIX + language, new TextData());
        }
        // Run before the bars and the menu scene are made, so that their texts start from the
        // Japanese table.
        rig.Loading.StartTask(rig.Loading.ReloadLanguage());
        rig.Host.RunFrames(2);
        rig.AddBars();
        // Offered the registration already in this run: no name entry over the screen.
        rig.Manager.skipRegistration = true;
        rig.Switch(LOADING_TYPE.MENU);
        // The list is taken once and reused after both changes, so the components already on
        // screen have to update in place.
        var texts = rig.Manager.sceneCanvas!.GetComponentsInChildren<StaticText>();
        // Assert.All passes on an empty list, so without this minimum the checks below could
        // succeed on nothing.
        Assert.True(texts.Count >= 8, "the top scene shows too few texts");
        var japanese = Shown(texts);

        Choose(rig, "cn");
        Assert.True(Config.CHINESE);
        Assert.All(texts, t => Assert.Equal(TextFace.Dummy, t.label!.Face));
        var chinese = Shown(texts);
        // Every text changed: none reads as it did in Japanese.
        Assert.All(japanese.Zip(chinese), p => Assert.NotEqual(p.First, p.Second));
        // The header's name line is not in the list taken from the scene canvas, so it is compared
        // on its own with the Chinese table's entry.
        Assert.Equal(BuiltInTexts.Find("TextData_cn", HeaderView.GUEST_KEY), rig.Manager.header!.GetComponent<HeaderView>()!.nameLine!.label!.Content);

        Choose(rig, "jp");
        Assert.DoesNotContain(texts, t => t.label!.Face == TextFace.Dummy);
        Assert.Equal(japanese, Shown(texts));
        Assert.Empty(rig.Modal.stack);
        Assert.False(rig.Modal.transition);
    }

    /// <summary>
    /// Keeps the order of the list, which lets two results be compared position by position.
    /// </summary>
    private static List<string> Shown(List<StaticText> texts) => texts.Select(t => t.label!.Content).ToList();

    // The language popup from the options: a language, then the confirm button.
    private static void Choose(SceneRig rig, string language)
    {
        var popup = (PopupLanguage)rig.Modal.Show(PopupLanguage.TEMPLATE, null, true, false, true, true);
        Assert.False(popup.firstTime);
        Assert.True(popup.leftButtonShown);
        popup.OnButtonPressed(language);
        popup.OnButtonValidate();
        // Leaves time for the popup to close and for the reload to rewrite the texts before the
        // caller reads them.
        rig.Host.RunFrames(5);
        Assert.Equal(language, Config.language);
    }
}
