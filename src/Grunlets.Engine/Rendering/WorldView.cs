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
    ColorRgba Ambient);
