/*
 * Turns quads and point fans in local space into draw list commands, using the one world matrix,
 * texture and colour given at construction. Quad records a plain rectangle while the matrix keeps
 * it upright; otherwise it joins Fan in sending triangles whose corners Vertex has already moved
 * through the matrix. On that triangle path the colour travels in the vertices.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// Emits rectangles and polygons given in an element's local space: as plain rectangles when the
/// element is not rotated, otherwise as triangles through its world matrix.
/// </summary>
internal ref struct UiQuads
{
    private readonly UiDrawList _list;
    private readonly Matrix4x4 _world;
    private readonly bool _axisAligned;
    private readonly TextureHandle _texture;
    private readonly ColorRgba _color;

    public UiQuads(UiDrawList list, in Matrix4x4 world, TextureHandle texture, ColorRgba color)
    {
        _list = list;
        _world = world;
        // M12 feeds x into y and M21 feeds y into x, so with both near zero only scale and offset
        // remain in the plane. A quarter turn has M12 = 1 and takes the triangle path.
        _axisAligned = MathF.Abs(world.M12) < 1e-5f && MathF.Abs(world.M21) < 1e-5f;
        _texture = texture;
        _color = color;
    }

    public readonly void Quad(RectangleF local, RectangleF uv)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        if (_axisAligned)
        {
            var rect = RectTransform.TransformRect(local, _world);
            if (_texture.IsValid)
            {
                _list.DrawImage(_texture, rect, uv, _color);
            }
            else
            {
                _list.FillRect(rect, _color);
            }

            return;
        }

        Span<UiVertex> corners =
        [
            Vertex(new Vector2(local.Left, local.Top), new Vector2(uv.Left, uv.Top)),
            Vertex(new Vector2(local.Right, local.Top), new Vector2(uv.Right, uv.Top)),
            Vertex(new Vector2(local.Right, local.Bottom), new Vector2(uv.Right, uv.Bottom)),
            Vertex(new Vector2(local.Left, local.Top), new Vector2(uv.Left, uv.Top)),
            Vertex(new Vector2(local.Right, local.Bottom), new Vector2(uv.Right, uv.Bottom)),
            Vertex(new Vector2(local.Left, local.Bottom), new Vector2(uv.Left, uv.Bottom)),
        ];
        // White, because Vertex has already put the colour in each corner.
        _list.DrawTriangles(_texture, corners, ColorRgba.White);
    }

    /// <summary>A fan of triangles around <paramref name="points"/>[0]; UVs map the local rectangle to <paramref name="uv"/>.</summary>
    public readonly void Fan(ReadOnlySpan<Vector2> points, RectangleF local, RectangleF uv)
    {
        if (points.Length < 3)
        {
            return;
        }

        // Five points give 3 triangles, so 9 vertices. Stack memory suffices because DrawTriangles
        // copies them into the list.
        Span<UiVertex> triangles = stackalloc UiVertex[(points.Length - 2) * 3];
        var n = 0;
        // Four points give (0,1,2) and (0,2,3), so points must follow the outline, with all of it
        // visible from points[0].
        for (var i = 1; i < points.Length - 1; i++)
        {
            triangles[n++] = Vertex(points[0], UvOf(points[0], local, uv));
            triangles[n++] = Vertex(points[i], UvOf(points[i], local, uv));
            triangles[n++] = Vertex(points[i + 1], UvOf(points[i + 1], local, uv));
        }

        _list.DrawTriangles(_texture, triangles, ColorRgba.White);
    }

    private readonly UiVertex Vertex(Vector2 local, Vector2 uv) => new(Vector2.Transform(local, _world), uv, _color);

    /// <summary>
    /// With left 10, width 20 and a UV span from 0.5 to 1, x = 15 gives 0.625. Width and height
    /// must not be zero.
    /// </summary>
    private static Vector2 UvOf(Vector2 point, RectangleF local, RectangleF uv) => new(
        uv.Left + ((point.X - local.Left) / local.Width * uv.Width),
        uv.Top + ((point.Y - local.Top) / local.Height * uv.Height));
}
