namespace Grunlets.Client.Creature;

/// <summary>
/// What a behaviour script reads from and does to the world beyond its creature: the frame's time
/// step, the shared random generator, the breeding choice, sounds and the log. The game answers
/// from its host (<see cref="HostAIWorld"/>); tests and benchmarks bring their own.
/// </summary>
public interface IAIWorld
{
    /// <summary>Game seconds of the current frame.</summary>
    float DeltaTime { get; }

    /// <summary>A uniform whole number from 0 to below <paramref name="maxExclusive"/> (at least 1).</summary>
    int RandomBelow(int maxExclusive);

    /// <summary>True in the mating scene while both a breeder and a seeder are chosen.</summary>
    bool MatingReady { get; }

    /// <summary>The chosen breeder's token id, or null while none is chosen.</summary>
    int? BreederTokenId { get; }

    void PlaySound(string name);

    /// <summary>One plain line to the log (the script's debug output).</summary>
    void Log(string line);

    /// <summary>One line to the log about a script that failed.</summary>
    void LogError(string line);
}
