using System.Numerics;
using Grunlets.Client.Ui.Motion;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Input;

/// <summary>
/// The scene camera the creature scenes share: placed at the near viewpoint, with its position
/// tweens (0 from far to near, 1 from near to far), its control, and the light and sky the
/// landscape is lit by. Positions are authored (the camera looks along +z at the creature).
/// </summary>
public static class CameraRig
{
    /// <summary>Where the camera is placed: the near viewpoint, for the magnifier view.</summary>
    public static readonly Vector3 NEAR = new(0f, 0.2f, -0.62f);

    /// <summary>The start of its tween from far to near: the far viewpoint of the detail screen.</summary>
    public static readonly Vector3 FAR = new(0f, 0.34f, -1.5f);

    /// <summary>A slight look down at the creature, authored degrees.</summary>
    public static readonly Vector3 ANGLES = new(8f, 0f, 0f);

    public const float FIELD_OF_VIEW = 42f;

    public const float ZOOM_SECONDS = 0.5f;

    public static readonly ColorRgba SKY = ColorRgba.FromBytes(198, 232, 242);

    /// <summary>A camera lit as the landscape is: the sun from the upper left behind the viewer, a soft lilac fill.</summary>
    public static Camera Lit(float fieldOfView, float farPlane, ColorRgba background) => new()
    {
        FieldOfViewY = fieldOfView,
        NearPlane = 0.05f,
        FarPlane = farPlane,
        Background = background,
        LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)),
        Ambient = new ColorRgba(0.62f, 0.6f, 0.72f),
    };

    public static CameraController Create(GameHost host, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var node = host.CreateNode("SceneCamera", parent);
        AuthoredSpace.Place(node, NEAR, ANGLES);
        var camera = node.AddComponent(Lit(FIELD_OF_VIEW, 150f, SKY));
        // Pictures taken off screen live on layers of their own.
        camera.CullingMask = ~Creature.CreatureStudio.LAYERS;
        node.AddComponent(new MotionSequencer());
        node.AddComponent(new PositionMotion { sequence = 0, from = FAR, to = NEAR, duration = ZOOM_SECONDS, ease = MotionEase.InOutSine, worldSpace = true });
        node.AddComponent(new PositionMotion { sequence = 1, from = NEAR, to = FAR, duration = ZOOM_SECONDS, ease = MotionEase.InOutSine, worldSpace = true });
        return node.AddComponent(new CameraController());
    }
}
