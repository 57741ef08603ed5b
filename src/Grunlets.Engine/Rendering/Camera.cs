using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// A perspective or orthographic camera at its node, looking along the node's -Z with +Y up.
/// Every enabled camera draws the world, lowest <see cref="Depth"/> first: the renderers whose
/// node layer is in <see cref="CullingMask"/>, into its <see cref="Viewport"/> of the window or
/// of its <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfViewY { get; set; } = 45f;

    public float NearPlane { get; set; } = 0.01f;

    public float FarPlane { get; set; } = 1000f;

    public ColorRgba Background { get; set; } = new(0.2f, 0.22f, 0.28f);

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));

    public ColorRgba Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    public int Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 1f;

    /// <summary>Bit n set: renderers on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Part of the target drawn into, 0..1 from the top left.</summary>
    public System.Drawing.RectangleF Viewport { get; set; } = new(0, 0, 1, 1);

    public CameraClear Clear { get; set; } = CameraClear.Color;

    /// <summary>Draw into this off-screen target instead of the window.</summary>
    public RenderTarget? TargetTexture { get; set; }

    public bool Sees(Node node) => (CullingMask & (1 << node.Layer)) != 0;

    public Vector3 Forward => Node.TransformDirection(-Vector3.UnitZ);

    public Vector3 Up => Node.TransformDirection(Vector3.UnitY);

    public WorldView View
    {
        get
        {
            var position = Node.Position;
            return new WorldView(position, position + Forward, Up, FieldOfViewY, Background, LightDirection, Ambient)
            {
                NearPlane = NearPlane,
                FarPlane = FarPlane,
                Orthographic = Orthographic,
                OrthographicSize = OrthographicSize,
                Viewport = Viewport,
                Clear = Clear,
                RenderTarget = TargetTexture?.Acquire(Host.Graphics) ?? default,
            };
        }
    }

    /// <summary>Turns the node so the camera looks at a world point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var view = Matrix4x4.CreateLookAt(Node.Position, target, up ?? Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        Node.Rotation = Quaternion.CreateFromRotationMatrix(world);
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Node.Position, Node.Position + Forward, Up);

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, NearPlane, FarPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfViewY * MathF.PI / 180f, aspect, NearPlane, FarPlane);

    /// <summary>World point to screen pixels (origin top left); Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var viewPoint = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(viewPoint, 1f), ProjectionMatrix(screenWidth / screenHeight));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1f) * 0.5f * screenWidth, (1f - ndc.Y) * 0.5f * screenHeight, -viewPoint.Z);
    }

    /// <summary>Screen pixels plus a distance in front of the camera (Z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float screenWidth, float screenHeight)
    {
        if (Orthographic)
        {
            var halfHeight = OrthographicSize;
            var halfWidth = OrthographicSize * screenWidth / screenHeight;
            var local = new Vector3(((screen.X / screenWidth * 2f) - 1f) * halfWidth, (1f - (screen.Y / screenHeight * 2f)) * halfHeight, -screen.Z);
            Matrix4x4.Invert(ViewMatrix, out var inverse);
            return Vector3.Transform(local, inverse);
        }

        var tanHalf = MathF.Tan(FieldOfViewY * MathF.PI / 360f);
        var aspect = screenWidth / screenHeight;
        var ndcX = (screen.X / screenWidth * 2f) - 1f;
        var ndcY = 1f - (screen.Y / screenHeight * 2f);
        var viewPoint = new Vector3(ndcX * tanHalf * aspect * screen.Z, ndcY * tanHalf * screen.Z, -screen.Z);
        Matrix4x4.Invert(ViewMatrix, out var toWorld);
        return Vector3.Transform(viewPoint, toWorld);
    }

    protected internal override void OnEnable() => Host.Rendering.Cameras.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Cameras.Remove(this);
}
