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

    /// <summary>A still layer begins: <see cref="DrawCall.Key"/> names it; <see cref="DrawCall.Size"/> is 1 when it is drawn, 0 when put back.</summary>
    StillLayer,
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
    int Vertices = 0,
    long Key = 0);
