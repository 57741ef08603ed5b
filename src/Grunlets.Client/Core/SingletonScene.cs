using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Core;

/// <summary>
/// The host of the newest manager of any class, shared by all managers, so that looking up a
/// manager class that never started still searches the scene and reports its absence.
/// </summary>
internal static class SingletonScene
{
    internal static GameHost? Host { get; set; }
}
