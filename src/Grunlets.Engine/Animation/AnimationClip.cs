/*
 * Holds the channels of one animation with its events and a length in seconds.
 */
namespace Grunlets.Engine.Animation;

/// <summary>A named set of channels and the events that fire along it.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<AnimationChannel> channels, float? duration = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        Name = name;
        Channels = channels;
        // Without a given duration the latest channel end counts: ends at 0.8 and 1.2 give 1.2. No
        // channels give 0.
        Duration = duration ?? (channels.Count == 0 ? 0f : channels.Max(c => c.EndTime));
        Events = events ?? [];
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<AnimationChannel> Channels { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
