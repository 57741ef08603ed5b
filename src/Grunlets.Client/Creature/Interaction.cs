using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// The touch surface over the creature view, which turns the player's gestures into the creature's
/// reactions. So far the creature it drives and the turn it keeps, which a reload puts back; the
/// gestures come with the feeding and mind work.
/// </summary>
public sealed class Interaction : Component
{
    public const int SPEED_SAMPLE = 5;

    public Entity? entity { get; private set; }

    /// <summary>The creature's turn about the vertical axis, degrees.</summary>
    public float rotY { get; set; }

    public bool dragging { get; set; }

    public bool pressing { get; set; }

    public bool longPress { get; set; }

    public bool moving { get; set; } = true;

    public float pressTimer { get; set; }

    public List<float> latestSpeed { get; } = new(SPEED_SAMPLE + 1);

    /// <summary>A press, a long press or a drag is under way: the top scene waits before moving on.</summary>
    public bool activated => pressing || dragging || longPress;

    public void SetEntity(Entity? e) => entity = e;

    /// <summary>The turn and its speed back to rest.</summary>
    public void Reset()
    {
        rotY = 0f;
        latestSpeed.Clear();
        latestSpeed.Add(0f);
        dragging = false;
    }
}
