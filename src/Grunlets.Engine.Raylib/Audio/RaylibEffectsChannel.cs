/*
 * Plays short sounds that are decoded whole on first use and kept until Dispose. VoicesOf turns a
 * clip into an array of voices, and both ways of playing go through it: Play, Stop and IsPlaying
 * work on voice 0 of the selected clip, while PlayOneShot takes whichever voice of its own clip is
 * idle. The device must be open before the first play and stay open until Dispose is done.
 */
using Grunlets.Engine.Audio;
using Grunlets.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grunlets.Engine.Raylib.Audio;

/// <summary>
/// The effects channel: decoded sounds. A sound plays once per voice, so each clip gets a few
/// aliases sharing its samples, and one-shots overlap by taking a voice that is free (or the
/// first one when all are busy).
/// </summary>
internal sealed class RaylibEffectsChannel : IAudioChannel, IDisposable
{
    private const int VOICES = 4;

    private readonly ILog _log;
    private readonly Dictionary<AudioClip, Sound[]> _voices = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AudioClip? _clip;
    private float _volume = 1f;

    public RaylibEffectsChannel(ILog log) => _log = log;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Stop looks up the old clip, so it has to run before the field changes.
            Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        // Only stored here; Play hands it to the voice, so a sound already running keeps its
        // level.
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effects do not loop.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Looks in the cache without calling VoicesOf, so asking never decodes a clip; one not yet
    /// played counts as not playing.
    /// </summary>
    public bool IsPlaying => _clip != null && _voices.TryGetValue(_clip, out var v) && RL.IsSoundPlaying(v[0]);

    public void Play()
    {
        if (_clip != null && VoicesOf(_clip) is { } voices)
        {
            RL.StopSound(voices[0]);
            RL.SetSoundVolume(voices[0], _volume);
            RL.PlaySound(voices[0]);
        }
    }

    public void Stop()
    {
        if (_clip != null && _voices.TryGetValue(_clip, out var voices))
        {
            RL.StopSound(voices[0]);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (VoicesOf(clip) is not { } voices)
        {
            return;
        }
        // Fallback when the loop finds nothing idle. With voices 0 and 1 busy the loop picks voice
        // 2; with all four busy, voice 0 is used again.
        var voice = voices[0];
        foreach (var v in voices)
        {
            if (!RL.IsSoundPlaying(v))
            {
                voice = v;
                break;
            }
        }
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            // Aliases borrow the samples of voice 0, so they go first and the owner of the samples
            // last.
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                RL.UnloadSoundAlias(voices[i]);
            }
            RL.UnloadSound(voices[0]);
        }
        _voices.Clear();
    }

    private Sound[]? VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var existing))
        {
            return existing;
        }
        var wave = RL.LoadWaveFromMemory(".wav", clip.Wav);
        if (!RL.IsWaveValid(wave))
        {
            // A failed clip is not cached, so each later play tries to decode it again; the set
            // limits the warning to one per name.
            if (_reported.Add(clip.Name))
            {
                _log.Warning($"Sound '{clip.Name}' cannot be decoded; it stays silent.");
            }
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now, so the decoded wave can go.
        RL.UnloadWave(wave);
        var voices = new Sound[VOICES];
        voices[0] = sound;
        for (var i = 1; i < VOICES; i++)
        {
            voices[i] = RL.LoadSoundAlias(sound);
        }
        _voices[clip] = voices;
        return voices;
    }
}
