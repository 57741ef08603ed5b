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

    public static FirstScreen Shown { get; } = new(static () => true, static () => null);
}
