using System.Numerics;
using Grunlets.Client.Ui.Motion;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Input;

/// <summary>
/// Moves the scene camera between its three viewpoints: near (where the scene placed it), far
/// (the start of its position tween) and home (a fixed point for the top screen); smoothly with
/// the camera's two tween sequences (0 far to near, 1 near to far) or at once.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The top screen's viewpoint, in authored coordinates.</summary>
    public static readonly Vector3 HOME_POSITION = new(0f, 0.26f, -1.08f);

    private bool _cached;
    private Vector3 _near;
    private Vector3 _far;

    /// <summary>World position where the camera started.</summary>
    public Vector3 cachedPositionNear
    {
        get
        {
            Cache();
            return _near;
        }
    }

    /// <summary>World position at the start of the camera's position tween.</summary>
    public Vector3 cachedPositionFar
    {
        get
        {
            Cache();
            return _far;
        }
    }

    public Vector3 cachedPositionHome { get; } = AuthoredSpace.Position(HOME_POSITION);

    public CAMERA_ZOOM currentZoom { get; private set; } = CAMERA_ZOOM.NEAR;

    /// <summary>The camera on this object.</summary>
    public Camera? cam => GetComponent<Camera>();

    public void ZoomIn(bool smooth)
    {
        currentZoom = CAMERA_ZOOM.NEAR;
        if (smooth)
        {
            SendMessage("StartSequence", 0);
        }
        else
        {
            Snap(cachedPositionNear);
        }
    }

    public void ZoomOut(bool smooth)
    {
        currentZoom = CAMERA_ZOOM.FAR;
        if (smooth)
        {
            SendMessage("StartSequence", 1);
        }
        else
        {
            Snap(cachedPositionFar);
        }
    }

    public void Toggle(bool smooth)
    {
        if (currentZoom == CAMERA_ZOOM.FAR)
        {
            ZoomIn(smooth);
        }
        else
        {
            ZoomOut(smooth);
        }
    }

    public void HomeCamera()
    {
        currentZoom = CAMERA_ZOOM.HOME;
        Snap(cachedPositionHome);
    }

    protected override void Start() => Cache();

    // Taken when the camera starts, or earlier when a scene moves it before its first frame.
    private void Cache()
    {
        if (_cached)
        {
            return;
        }

        _cached = true;
        _near = Node.Position;
        // The far point is the start of the tween from far to near.
        var far = GetComponent<MotionSequencer>()?.motions.FirstOrDefault(m => m.sequence == 0);
        _far = far == null ? Node.Position
            : far.worldSpace || Node.Parent == null ? AuthoredSpace.Position(far.from)
            : Node.Parent.TransformPoint(AuthoredSpace.Position(far.from));
    }

    // A sequence still running would carry the camera off again after the snap.
    private void Snap(Vector3 position)
    {
        Cache();
        GetComponent<MotionSequencer>()?.StopAll();
        Node.Position = position;
    }
}
