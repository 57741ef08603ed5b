/*
 * Turns playback calls into events on the owning HeadlessAudio, keeping only the clip, volume and
 * playing flag needed to decide which calls leave a record. State changes before the event is
 * recorded, so a Volume event carries the new level. One-shots bypass that state.
 */
namespace Grunlets.Engine.Audio;

/// <summary>A channel of <see cref="HeadlessAudio"/>. Nothing is mixed, so a started clip counts as playing until it is stopped.</summary>
public sealed class HeadlessAudioChannel : IAudioChannel
{
    private readonly HeadlessAudio _owner;
    private AudioClip? _clip;
    private float _volume = 1f;

    internal HeadlessAudioChannel(string name, HeadlessAudio owner)
    {
        Name = name;
        _owner = owner;
    }

    public string Name { get; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Stop runs before the field changes, so its event names the old clip; assigning the
            // same instance leaves playback alone.
            if (_clip != value && IsPlaying)
            {
                Stop();
            }
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            // Compared after clamping: at volume 1, setting 1.5 records nothing.
            if (v != _volume)
            {
                _volume = v;
                _owner.Record(Name, AudioEventKind.Volume, _clip?.Name, v);
            }
        }
    }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (_clip == null)
        {
            return;
        }
        IsPlaying = true;
        _owner.Record(Name, AudioEventKind.Play, _clip.Name, _volume);
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            _owner.Record(Name, AudioEventKind.Stop, _clip?.Name, _volume);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The channel's Volume is not multiplied in, and IsPlaying stays as it was.
        _owner.Record(Name, AudioEventKind.OneShot, clip.Name, Math.Clamp(volume, 0f, 1f));
    }
}
