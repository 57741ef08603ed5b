using Grunlets.Common.Genetics;
using Grunlets.Engine.Timing;

namespace Grunlets.Client.Creature;

/// <summary>The host's one random generator as the noise generators want it (they re-seed it, as the engine's shared generator is meant to be).</summary>
public sealed class GameSharedRandom(GameRandom random) : ISharedRandom
{
    public void InitState(int seed) => random.Reseed(seed);

    public int Range(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) => random.Range(minInclusive, maxInclusive);
}
