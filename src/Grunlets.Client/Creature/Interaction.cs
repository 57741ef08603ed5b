using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Creature;

/// <summary>
/// The touch surface over the creature view: turns the player's gestures into the creature's
/// reactions. A short press on the creature is a touch, a press held past half a second a long
/// press, a horizontal drag turns the creature (and keeps it turning after a fling, slowing down),
/// and a fast fling is a spin. Lives on a UI node with a raycast target under a scaled canvas.
/// </summary>
public sealed class Interaction : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DRAG_SPEED = -0.2f;

    public const float DECREASE_RATE = 0.9f;

    /// <summary>How near the creature's centre a press must land to count (world units, in the plane of the centre).</summary>
    public const float ENTITY_BOUNDING_SPHERE_RADIUS = 0.16f;

    public const float LONG_PRESS_TIME = 0.5f;

    /// <summary>Mean turn speed (degrees a sample) beyond which a released drag is a spin.</summary>
    public const float SPIN_THRESHOLD = 12.0f;

    public const int SPEED_SAMPLE = 5;

    /// <summary>Below this mean speed a turning creature stops.</summary>
    public const float STOP_SPEED = 0.02f;

    private CanvasScaler? _scaler;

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

    /// <summary>Read: the mean of the last samples (0 when none). Write: adds a sample, keeping the last five.</summary>
    public float currentSpeed
    {
        get
        {
            if (latestSpeed.Count == 0)
            {
                return 0f;
            }

            var sum = 0f;
            foreach (var s in latestSpeed)
            {
                sum += s;
            }

            return sum / latestSpeed.Count;
        }

        set
        {
            latestSpeed.Add(value);
            while (latestSpeed.Count > SPEED_SAMPLE)
            {
                latestSpeed.RemoveAt(0);
            }
        }
    }

    public void SetEntity(Entity? e) => entity = e;

    /// <summary>The turn and its speed back to rest.</summary>
    public void Reset()
    {
        rotY = 0f;
        latestSpeed.Clear();
        latestSpeed.Add(0f);
        dragging = false;
    }

    public void UpdateRotation()
    {
        if (Creature() is not { } e)
        {
            return;
        }

        rotY += currentSpeed;
        e.Node.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, rotY, 0f));
    }

    /// <summary>Screen pixels of movement to canvas units, by the scale the canvas's own scaler gives this screen.</summary>
    public Vector2 UnscaleEventDelta(Vector2 delta)
    {
        var scale = _scaler is { IsDestroyed: false } scaler ? scaler.ScaleFor(Host.Graphics.Width, Host.Graphics.Height) : 1f;
        return scale > 0f ? delta / scale : delta;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Creature() is not { } e)
        {
            return;
        }

        if (OnCreature(e, eventData.PressPosition))
        {
            pressing = true;
            pressTimer = 0f;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Creature() is not { } e || eventData.Dragging || dragging)
        {
            return;
        }

        if (pressing)
        {
            pressing = false;
            if (pressTimer < LONG_PRESS_TIME)
            {
                e.Touch();
                e.Interact(INTERACTION_TYPE.TOUCH);
            }

            pressTimer = 0f;
        }

        if (longPress)
        {
            longPress = false;
            e.Interact(INTERACTION_TYPE.LONG_END);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        moving = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        pressing = false;
        currentSpeed = UnscaleEventDelta(eventData.Delta).X * DRAG_SPEED;
        UpdateRotation();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        currentSpeed = UnscaleEventDelta(eventData.Delta).X * DRAG_SPEED;
        if (longPress)
        {
            longPress = false;
            Creature()?.Interact(INTERACTION_TYPE.LONG_END);
        }

        if (MathF.Abs(currentSpeed) > SPIN_THRESHOLD)
        {
            Creature()?.Interact(INTERACTION_TYPE.SPIN);
        }

        UpdateRotation();
        dragging = false;
    }

    protected override void Awake() => _scaler = Node.GetComponentInParent<CanvasScaler>();

    protected override void Update()
    {
        if (dragging)
        {
            if (moving)
            {
                moving = false;
            }
            else
            {
                // The finger has stopped: the speed falls off.
                currentSpeed = 0f;
            }
        }
        else
        {
            currentSpeed *= DECREASE_RATE;
            if (MathF.Abs(currentSpeed) > STOP_SPEED)
            {
                UpdateRotation();
            }
            else
            {
                currentSpeed = 0f;
            }
        }

        if (pressing)
        {
            pressTimer += TimeManager.deltaTime;
            if (pressTimer > LONG_PRESS_TIME)
            {
                pressing = false;
                longPress = true;
                pressTimer = 0f;
                Creature()?.Interact(INTERACTION_TYPE.LONG_START);
            }
        }
    }

    private Entity? Creature() => entity is { IsDestroyed: false } e ? e : null;

    // The press position carried to the creature's depth before the camera; near its centre or not.
    private bool OnCreature(Entity e, Vector2 screen)
    {
        if (e.viewCamera is not { } camera || Host.Graphics.Width <= 0 || Host.Graphics.Height <= 0)
        {
            return false;
        }

        float w = Host.Graphics.Width;
        float h = Host.Graphics.Height;
        var center = e.GetCenter();
        var depth = camera.WorldToScreenPoint(center, w, h).Z;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, depth), w, h);
        return Vector3.Distance(world, center) < ENTITY_BOUNDING_SPHERE_RADIUS;
    }
}
