namespace Grunlets.Client.Core;

/// <summary>
/// The game records the client keeps: creatures, lists, breeding choice, history and notices.
/// Only a home for the nested record types; <see cref="DB"/> holds the current instances.
/// </summary>
public static partial class GameClass
{
}
