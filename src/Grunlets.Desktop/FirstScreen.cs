namespace Grunlets.Desktop;

/// <summary>
/// How the desktop loop follows the start of the first scene, frame by frame: whether its first
/// screen has loaded, and, when the start has stopped where only a player could move it on (an
/// error popup), the reason to report; and whether a popup of the start waits for the player
/// (the language or the terms at a first start), from when an input script may play.
/// </summary>
public sealed record FirstScreen(Func<bool> Ready, Func<string?> Failure, Func<bool>? Waiting = null)
{
    /// <summary>For a run that ends by itself (a picture command): why it failed, or null when it did its work.</summary>
    public Func<string?>? Outcome { get; init; }

    /// <summary>
    /// Stages of the start on the way to the first screen, in the order they are reached; the log
    /// notes each one's time the first frame it is reached, so that a slow start shows where it lost its time.
    /// </summary>
    public IReadOnlyList<StartStage> Stages { get; init; } = [];

    public static FirstScreen Shown { get; } = new(static () => true, static () => null);
}

/// <summary>A named stage of the start and whether it has been reached.</summary>
public sealed record StartStage(string Name, Func<bool> Reached);
