using Grunlets.Client.Creature;

namespace Grunlets.Client.Tests.Creature;

/// <summary>A script's world with a fixed frame time, a chosen random answer, and a record of sounds and log lines.</summary>
public sealed class StubWorld : IAIWorld
{
    public float DeltaTime { get; set; } = 0.5f;

    /// <summary>What RandomBelow answers for a given maximum; the largest value by default.</summary>
    public Func<int, int> Random { get; set; } = max => max - 1;

    public List<int> RandomMaxima { get; } = [];

    public bool MatingReady { get; set; }

    public int? BreederTokenId { get; set; }

    public List<string> Sounds { get; } = [];

    public List<string> Lines { get; } = [];

    public List<string> Errors { get; } = [];

    public int RandomBelow(int maxExclusive)
    {
        RandomMaxima.Add(maxExclusive);
        return Random(maxExclusive);
    }

    public void PlaySound(string name) => Sounds.Add(name);

    public void Log(string line) => Lines.Add(line);

    public void LogError(string line) => Errors.Add(line);
}
