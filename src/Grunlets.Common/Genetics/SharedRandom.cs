namespace Grunlets.Common.Genetics;

/// <summary>
/// An <see cref="ISharedRandom"/> over <see cref="Random"/>, for hosts without an engine generator.
/// Game noise meant to repeat for a seed, never for secrets.
/// </summary>
public sealed class SharedRandom : ISharedRandom
{
    private Random random;

    public SharedRandom(int seed) => random = new Random(seed);

    public void InitState(int seed) => random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * (float)random.NextDouble());
}
