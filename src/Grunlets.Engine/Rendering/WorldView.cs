using System.Drawing;
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>What the 3D pass needs to know about the camera and the light.</summary>
public readonly record struct WorldView(
    Vector3 Position,
    Vector3 Target,
    Vector3 Up,
    float FieldOfViewY,
    ColorRgba Background,
    Vector3 LightDirection,
    ColorRgba Ambient)
{
    public float NearPlane { get; init; } = 0.01f;

    public float FarPlane { get; init; } = 1000f;

    public bool Orthographic { get; init; }

    /// <summary>Half the view's height in world units, for orthographic views.</summary>
    public float OrthographicSize { get; init; } = 1f;

    /// <summary>Part of the target drawn into, 0..1 from the top left.</summary>
    public RectangleF Viewport { get; init; } = new(0, 0, 1, 1);

    /// <summary>Off-screen target; none draws to the window.</summary>
    public RenderTargetHandle RenderTarget { get; init; }

    public CameraClear Clear { get; init; } = CameraClear.Color;
}

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>Background colour and depth.</summary>
    Color,

    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,

    Nothing,
}
