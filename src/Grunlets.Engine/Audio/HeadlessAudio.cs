namespace Grunlets.Engine.Audio;

/// <summary>Audio without a device: it records what would play, at what volume and when.</summary>
public sealed class HeadlessAudio : IAudioService
{
    private readonly List<AudioEvent> _events = [];
    private readonly Func<double> _now;

    /// <param name="now">The time stamped on each event (seconds); 0 when not given.</param>
    public HeadlessAudio(Func<double>? now = null)
    {
        _now = now ?? (() => 0);
        Music = new HeadlessAudioChannel("music", this);
        Effects = new HeadlessAudioChannel("effects", this);
    }

    public IAudioChannel Music { get; }

    public IAudioChannel Effects { get; }

    public bool Available => true;

    public IReadOnlyList<AudioEvent> Events => _events;

    public void Update()
    {
    }

    public void Clear() => _events.Clear();

    internal void Record(string channel, AudioEventKind kind, string? clip, float volume) =>
        _events.Add(new AudioEvent(_now(), channel, kind, clip, volume));
}
