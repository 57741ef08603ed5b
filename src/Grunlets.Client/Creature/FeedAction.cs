using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// The feeding button of the detail screen. So far only the food it shows: the creature eats it
/// (an animation event) and a reload clears it; the button itself comes with the detail screen.
/// </summary>
public sealed class FeedAction : Component
{
    /// <summary>The food object currently shown, or none.</summary>
    public static Node? food { get; set; }
}
