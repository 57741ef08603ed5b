using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Wallet;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Audio;

namespace Grunlets.Client.Content;

/// <summary>
/// The global stage of the loading manager: what every scene shares, loaded once per run in this
/// order: packages, the "global" preloads, the parts catalogue, system data and the contract
/// addresses, the text tables of the chosen language, the forbidden words, header and footer,
/// sounds and music, the landscape (whose model is read on a worker from the start of the stage).
/// </summary>
public static class GlobalContentStage
{
    public const string GLOBAL_LIST = "global";

    /// <summary>The line under the critical popup's message when the DNA layout setting cannot be read.</summary>
    public const string DNA_FORMAT_DETAIL = "設定 DnaFormat が正しくありません。";

    public static IEnumerator Run(Manager root, LoadingManager loading)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(loading);
        var host = root.Host;
        var loader = loading.loader;
        var pool = TemplatePool.Instance;
        if (loader == null || pool == null)
        {
            host.Log.Error("The global stage needs a data loader and a template pool in the root scene.");
            yield break;
        }

        pool.Init();
        if (!TryInitDna(host))
        {
            CriticalErrorPopup.Show(host, DNA_FORMAT_DETAIL);
            // The popup's only button closes the application.
            while (true)
            {
                yield return null;
            }
        }
        loader.requiredAssets = ContentNames.StartAssets;
        loader.Init(Config.PackageHost, 0);
        yield return loader.LoadPackages(true);

        // The landscape's model, the heaviest read of the stage, is read on a worker beside the steps
        // below; it is still placed last, under the cover, as before.
        var landscape = new Landscape.Reading();
        yield return Landscape.Read(loader, root.sceneTrans, landscape);

        yield return loader.RetrieveData(ContentNames.PRELOAD_STRATEGY);
        var strategy = loader.GetData<PreloadListsData>(ContentNames.PRELOAD_STRATEGY) is { } lists
            ? PreloadStrategy.From(lists, host.Log)
            : new PreloadStrategy { log = host.Log };
        loading.preloadStrategy = strategy;
        yield return pool.Preload(strategy.GetPreloadList(GLOBAL_LIST), PRELOAD_SCOPE.GLOBAL, null);

        yield return loader.RetrieveData(ContentNames.PARTS_DATA);
        root.partsData = loader.GetData<PartsData>(ContentNames.PARTS_DATA);
        if (root.partsData == null)
        {
            host.Log.Error("The parts catalogue " + ContentNames.PARTS_DATA + " is missing or unreadable: no creature can be put together.");
        }

        yield return loader.RetrieveData(ContentNames.SYSTEM_DATA);
        root.systemData = loader.GetData<SystemData>(ContentNames.SYSTEM_DATA);
        host.FindObjectOfType<BlockchainManager>(includeInactive: true)?.SetContractAddresses();

        yield return ReloadLanguage(root, loader);

        yield return loader.RetrieveData(ContentNames.NG_WORD);
        root.ngWordDatas = loader.GetData<TextData>(ContentNames.NG_WORD);

        yield return HeaderAndFooter(root, loader);

        var sound = SoundManager.Instance;
        if (sound != null)
        {
            yield return loader.RetrieveData(ContentNames.SOUND_LIST);
            if (loader.GetData<SoundListData>(ContentNames.SOUND_LIST) is { } soundList)
            {
                sound.SetSoundList(soundList);
            }
            yield return sound.PreloadSounds();
            yield return pool.PreloadAsset<AudioClip>(ContentNames.MAIN_BGM, PRELOAD_SCOPE.GLOBAL, null);
            sound.PlayBGM(ContentNames.MAIN_BGM);
        }

        yield return Landscape.Load(loader, root.sceneTrans, landscape);

        if (root.systemData != null && host.FindObjectOfType<NetManager>(includeInactive: true) is { } net)
        {
            net.db.officialAddress = root.systemData.entityCoreAddress;
        }
        loader.ClosePackage();
    }

    /// <summary>The header and the footer, made once and kept over every scene.</summary>
    public static IEnumerator HeaderAndFooter(Manager root, DataLoader loader)
    {
        foreach (var (name, isHeader) in new[] { (HeaderFooterTemplates.HEADER, true), (HeaderFooterTemplates.FOOTER, false) })
        {
            // A second global loading in a run keeps the bars it made the first time.
            if ((isHeader ? root.header : root.footer) is { IsDestroyed: false })
            {
                continue;
            }
            yield return loader.RetrieveData(name);
            var bar = loader.GetData<Engine.Scene.Node>(name);
            if (bar == null)
            {
                continue;
            }
            if (root.sceneCanvas is { } area)
            {
                bar.SetParent(area, keepWorldPosition: false);
            }
            if (isHeader)
            {
                root.header = bar;
            }
            else
            {
                root.footer = bar;
            }
        }
    }

    /// <summary>The two text tables of the current language.</summary>
    public static IEnumerator ReloadLanguage(Manager root, DataLoader loader)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(loader);
        var language = Config.language;
        var texts = ContentNames.TEXT_DATA_PREFIX + language;
        yield return loader.RetrieveData(texts);
        root.textDatas = Table(loader, texts);
        var attributes = ContentNames.ATTRIBUTES_PREFIX + language;
        yield return loader.RetrieveData(attributes);
        root.attributeDatas = Table(loader, attributes);
        Config.ALPHABET = language == "en";
        Config.CHINESE = language == "cn";
        if (ModalManager.Instance is { } modal)
        {
            modal.textDatas = root.textDatas;
        }
    }

    // The downloaded table, or the built-in one (with a word in the log) when it cannot be read.
    private static TextData? Table(DataLoader loader, string name)
    {
        var table = loader.GetData<TextData>(name);
        if (table != null && !table.records.Contains(null!))
        {
            return table;
        }
        var builtIn = BuiltInTexts.Get(name);
        loader.Host.Log.Error(builtIn == null
            ? $"Text table {name} cannot be read, and no table of that name is built in."
            : $"Text table {name} cannot be read; the built-in table is used.");
        return builtIn;
    }

    private static bool TryInitDna(Engine.Hosting.GameHost host)
    {
        try
        {
            DnaUtils.Init(Config.DNA_FORMAT);
            return true;
        }
        catch (FormatException e)
        {
            host.Log.Error("The DNA layout setting (DnaFormat) cannot be used: " + e.Message);
            return false;
        }
    }
}
