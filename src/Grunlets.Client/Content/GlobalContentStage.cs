/*
 * Runs the content steps of startup as one coroutine, each waiting for the one before. The package
 * index comes first because later retrievals look names up in it, then the preload lists, system
 * data, texts and sounds. Results are handed to the Manager, the template pool, the modal manager
 * and the sound manager. ReloadLanguage can also be run alone to replace the text tables, given a
 * loader whose index is loaded.
 */
using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Audio;

namespace Grunlets.Client.Content;

/// <summary>
/// The content half of the global loading: packages, the "global" preloads, system data, the text
/// tables of the chosen language, the forbidden words, the sounds and the music. The loading
/// sequencer runs the same steps among its others.
/// </summary>
public static class GlobalContentStage
{
    public const string GLOBAL_LIST = "global";

    public static IEnumerator Run(Manager root)
    {
        // As this is an iterator, the check runs when the coroutine is first advanced, not when
        // Run is called.
        ArgumentNullException.ThrowIfNull(root);
        var host = root.Host;
        var loader = host.FindObjectOfType<DataLoader>(includeInactive: true);
        var pool = TemplatePool.Instance;
        if (loader == null || pool == null)
        {
            host.Log.Error("The global stage needs a data loader and a template pool in the root scene.");
            yield break;
        }

        pool.Init();
        DnaUtils.Init(Config.DNA_FORMAT);
        loader.Init(Config.PackageHost, 0);
        // Does not return if no index can be obtained, so the steps below can rely on one.
        yield return loader.LoadPackages(true);

        yield return loader.RetrieveData(ContentNames.PRELOAD_STRATEGY);
        var strategy = loader.GetData<PreloadListsData>(ContentNames.PRELOAD_STRATEGY) is { } lists
            ? PreloadStrategy.From(lists, host.Log)
            : new PreloadStrategy { log = host.Log };
        yield return pool.Preload(strategy.GetPreloadList(GLOBAL_LIST), PRELOAD_SCOPE.GLOBAL, null);

        yield return loader.RetrieveData(ContentNames.SYSTEM_DATA);
        root.systemData = loader.GetData<SystemData>(ContentNames.SYSTEM_DATA);
        if (root.systemData != null && NetManager.Instance is { } net)
        {
            net.db.officialAddress = root.systemData.entityCoreAddress;
        }

        yield return ReloadLanguage(root, loader);

        yield return loader.RetrieveData(ContentNames.NG_WORD);
        root.ngWordDatas = loader.GetData<TextData>(ContentNames.NG_WORD);

        var sound = SoundManager.Instance;
        if (sound != null)
        {
            yield return loader.RetrieveData(ContentNames.SOUND_LIST);
            if (loader.GetData<SoundListData>(ContentNames.SOUND_LIST) is { } soundList)
            {
                // The list is set before PreloadSounds is called, so the preload can work from it.
                sound.SetSoundList(soundList);
            }
            yield return sound.PreloadSounds();
            yield return pool.PreloadAsset<AudioClip>(ContentNames.MAIN_BGM, PRELOAD_SCOPE.GLOBAL, null);
            sound.PlayBGM(ContentNames.MAIN_BGM);
        }

        // Frees the last package's archive; the assets taken from it remain in the loader's cache.
        loader.ClosePackage();
        root.OnLoadingOver(LOADING_TYPE.GLOBAL);
    }

    /// <summary>The two text tables of the current language.</summary>
    public static IEnumerator ReloadLanguage(Manager root, DataLoader loader)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(loader);
        // Read once, so both tables and the flags below agree even if the setting changes while
        // the coroutine waits.
        var language = Config.language;
        yield return loader.RetrieveData(ContentNames.TEXT_DATA_PREFIX + language);
        root.textDatas = loader.GetData<TextData>(ContentNames.TEXT_DATA_PREFIX + language);
        yield return loader.RetrieveData(ContentNames.ATTRIBUTES_PREFIX + language);
        root.attributeDatas = loader.GetData<TextData>(ContentNames.ATTRIBUTES_PREFIX + language);
        // "en" sets only ALPHABET and "cn" only CHINESE; any other language clears both.
        Config.ALPHABET = language == "en";
        Config.CHINESE = language == "cn";
        if (ModalManager.Instance is { } modal)
        {
            // The modal manager holds its own reference, which would keep pointing at the previous
            // language's table without this.
            modal.textDatas = root.textDatas;
        }
    }
}
