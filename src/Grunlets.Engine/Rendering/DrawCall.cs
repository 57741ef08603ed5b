using System.Drawing;
using System.Numerics;

namespace Grunlets.Engine.Rendering;

public enum DrawKind
{
    BeginWorld,
    Mesh,
    EndWorld,
    Surface,
    Billboards,
    Rect,
    Image,
    Text,
    PushClip,
    PopClip,
    Triangles,
    BeginTarget,
    EndTarget,
}

/// <summary>One recorded call of the headless graphics (only the fields that kind uses are set).</summary>
public readonly record struct DrawCall(
    DrawKind Kind,
    RectangleF Rect = default,
    ColorRgba Color = default,
    string? Text = null,
    float Size = 0f,
    Vector2 Position = default,
    FontStyle Style = FontStyle.Regular,
    int Handle = 0,
    Matrix4x4 World = default,
    Material? Material = null,
    int Bones = 0,
    Matrix4x4 FirstBone = default,
    TextFont Font = default,
    int Vertices = 0);
