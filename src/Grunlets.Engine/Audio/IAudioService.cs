namespace Grunlets.Engine.Audio;

/// <summary>The device's two audio channels: music and effects. A missing sound device is silent, never a failure.</summary>
public interface IAudioService
{
    IAudioChannel Music { get; }

    IAudioChannel Effects { get; }

    /// <summary>False when no sound device could be opened; everything still works, silently.</summary>
    bool Available { get; }

    /// <summary>Keeps streams fed; call once per frame.</summary>
    void Update();
}
