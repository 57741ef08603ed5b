using Grunlets.Engine.Audio;

namespace Grunlets.Engine.Raylib.Audio;

/// <summary>A channel without a device: keeps its settings so callers see a consistent state, plays nothing.</summary>
internal sealed class SilentAudioChannel : IAudioChannel
{
    private AudioClip? _clip;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            IsPlaying = false;
            _clip = value;
        }
    }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = _clip != null;

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }
}
