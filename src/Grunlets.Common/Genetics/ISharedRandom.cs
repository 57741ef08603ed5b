namespace Grunlets.Common.Genetics;

/// <summary>
/// The one random generator a process shares. <see cref="Randomizer"/> re-seeds it to make
/// repeatable noise, which affects every other user of the same instance.
/// </summary>
public interface ISharedRandom
{
    void InitState(int seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> to below <paramref name="maxExclusive"/>.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>.</summary>
    float Range(float minInclusive, float maxInclusive);
}
