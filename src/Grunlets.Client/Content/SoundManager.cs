using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// Background music on the first audio channel, effects on the second, with the player's two
/// volumes kept in the device store. Clips come from the template pool by name.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string BGM_VOLUME_KEY = "bgm_volume";
    public const string SFX_VOLUME_KEY = "sfx_volume";

    private IAudioService? _audio;

    public float bgmVolume { get; set; } = 1f;

    public float sfxVolume { get; set; } = 1f;

    /// <summary>The first three entries are the interface sounds of <see cref="GLOBAL_SOUND"/>.</summary>
    public SoundInfo[] soundList { get; private set; } = [];

    public Dictionary<string, int> indexes { get; } = new(StringComparer.Ordinal);

    public float timer { get; private set; }

    public float duration { get; private set; }

    /// <summary>True while fading in, false while fading out.</summary>
    public bool dir { get; private set; }

    /// <summary>The template pool clips come from; found in the scene when not set.</summary>
    public TemplatePool? pool { get; set; }

    /// <summary>The device's channels; a silent stand-in when the host has no audio service.</summary>
    public IAudioService Audio => _audio ??= Host.Services.Get<IAudioService>() ?? new HeadlessAudio();

    public IAudioChannel MusicChannel => Audio.Music;

    public IAudioChannel EffectsChannel => Audio.Effects;

    private TemplatePool? Pool => pool ??= Host.FindObjectOfType<TemplatePool>();

    /// <summary>Takes the sound list from the content's record and indexes it.</summary>
    public void SetSoundList(SoundListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        soundList = data.sounds.Select(s => new SoundInfo { name = s.name, volume = s.volume }).ToArray();
        BuildIndexes();
    }

    public void PlayBGM(string bgmName)
    {
        timer = 0;
        var clip = Pool?.GetSound(bgmName);
        if (clip == null)
        {
            // An empty clip on the channel: the old tune stops rather than play on as if asked for.
            Host.Log.Warning($"Music {bgmName} is not loaded");
            MusicChannel.Stop();
            MusicChannel.Clip = null;
            return;
        }
        MusicChannel.Clip = clip;
        MusicChannel.Loop = true;
        MusicChannel.Volume = bgmVolume;
        MusicChannel.Play();
    }

    public void StopBGM() => FadeOut(1);

    public void FadeOut(float time)
    {
        dir = false;
        timer = duration = time;
        if (time <= 0)
        {
            // Nothing would count a zero-length fade down, so the music stops here.
            timer = 0;
            MusicChannel.Stop();
        }
    }

    public void FadeIn(float time, float delay)
    {
        MusicChannel.Volume = 0;
        MusicChannel.Play();
        dir = true;
        timer = time + delay;
        duration = time;
        if (timer <= 0)
        {
            // A zero-length fade-in would otherwise leave the music at volume 0.
            timer = 0;
            MusicChannel.Volume = bgmVolume;
        }
    }

    public void PlaySound(GLOBAL_SOUND snd) => PlaySound((int)snd);

    public void PlaySound(int sndId)
    {
        if (sndId <= 0 || sndId > soundList.Length)
        {
            return;
        }
        var info = soundList[sndId - 1];
        Play(info.name, sfxVolume * info.volume);
    }

    public void PlaySound(string soundName)
    {
        var volume = indexes.TryGetValue(soundName, out var i) ? sfxVolume * soundList[i].volume : sfxVolume;
        Play(soundName, volume);
    }

    public void SetBgmVolume(float vol)
    {
        bgmVolume = vol;
        MusicChannel.Volume = vol;
    }

    public void SetSfxVolume(float vol)
    {
        sfxVolume = vol;
        EffectsChannel.Volume = vol;
    }

    public void SaveVolume()
    {
        var store = Host.Services.Store;
        store.SetFloat(BGM_VOLUME_KEY, bgmVolume);
        store.SetFloat(SFX_VOLUME_KEY, sfxVolume);
        store.Save();
    }

    public IEnumerator PreloadSounds()
    {
        var target = Pool;
        if (target == null)
        {
            yield break;
        }
        foreach (var info in soundList.ToArray())
        {
            yield return target.PreloadSound(info.name, PRELOAD_SCOPE.GLOBAL);
        }
    }

    protected override void Start()
    {
        base.Start();
        var store = Host.Services.Store;
        if (store.HasKey(BGM_VOLUME_KEY))
        {
            bgmVolume = store.GetFloat(BGM_VOLUME_KEY, 1f);
        }
        if (store.HasKey(SFX_VOLUME_KEY))
        {
            sfxVolume = store.GetFloat(SFX_VOLUME_KEY, 1f);
        }
        BuildIndexes();
    }

    protected override void Update()
    {
        base.Update();
        if (timer > 0)
        {
            timer -= Time.UnscaledDeltaTime;
            // A fade of no length still keeps a fade-in's delay silent: the factor is full until the timer runs out.
            var f = duration > 0 ? Math.Clamp(timer / duration, 0f, 1f) : (timer > 0 ? 1f : 0f);
            MusicChannel.Volume = bgmVolume * Math.Clamp(dir ? 1 - f : f, 0f, 1f);
            if (timer <= 0)
            {
                timer = 0;
                if (!dir)
                {
                    MusicChannel.Stop();
                }
            }
        }
    }

    private void Play(string name, float volume)
    {
        var clip = Pool?.GetSound(name);
        if (clip != null)
        {
            EffectsChannel.PlayOneShot(clip, volume);
        }
    }

    private void BuildIndexes()
    {
        indexes.Clear();
        for (var i = 0; i < soundList.Length; i++)
        {
            indexes.TryAdd(soundList[i].name, i);
        }
    }
}
