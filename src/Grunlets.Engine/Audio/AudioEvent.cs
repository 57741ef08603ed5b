namespace Grunlets.Engine.Audio;

public enum AudioEventKind
{
    Play,
    Stop,
    OneShot,
    Volume,
}

/// <summary>One thing the headless audio was asked to do: when, on which channel, what, how loud.</summary>
public readonly record struct AudioEvent(double Time, string Channel, AudioEventKind Kind, string? Clip, float Volume);
