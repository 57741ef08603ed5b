namespace Grunlets.Engine.Audio;

/// <summary>One audio source: a current clip that plays from the start, and one-shots on top.</summary>
public interface IAudioChannel
{
    /// <summary>The clip <see cref="Play"/> starts; setting it stops what plays.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>0 to 1; applies to the current clip at once.</summary>
    float Volume { get; set; }

    /// <summary>Whether the current clip starts again when it ends.</summary>
    bool Loop { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays the current clip from time 0.</summary>
    void Play();

    void Stop();

    /// <summary>Plays a clip once at exactly this volume, overlapping whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
