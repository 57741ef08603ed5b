using Grunlets.Client.Content;
using Grunlets.Client.Net;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Creature;

/// <summary>The world of a script in the running game: the host's clock and random generator, the network records' breeding choice, the sound manager.</summary>
public sealed class HostAIWorld : IAIWorld
{
    private readonly GameHost _host;
    private NetManager? _net;

    public HostAIWorld(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>Whether the mating scene is the current one; its scene controller answers this once it exists.</summary>
    public Func<bool> isMatingScene { get; set; } = static () => false;

    public float DeltaTime => _host.Time.DeltaTime;

    public bool MatingReady
    {
        get
        {
            if (!isMatingScene())
            {
                return false;
            }
            var mating = Net()?.db.currentMating;
            return mating is { breederGrunlet: not null, seederGrunlet: not null };
        }
    }

    public int? BreederTokenId => Net()?.db.currentMating.breederGrunlet?.tokenId;

    public int RandomBelow(int maxExclusive) => _host.Random.Range(0, Math.Max(1, maxExclusive));

    public void PlaySound(string name) => SoundManager.Instance?.PlaySound(name);

    public void Log(string line) => _host.Log.Info(line);

    public void LogError(string line) => _host.Log.Error(line);

    // Asked quietly: a scene without a connection (the creature viewer, a picture) has no breeding choice.
    private NetManager? Net() => _net is { IsDestroyed: false } ? _net : _net = _host.FindObjectOfType<NetManager>(includeInactive: true);
}
