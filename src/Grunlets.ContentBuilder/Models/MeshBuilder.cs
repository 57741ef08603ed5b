/*
 * Collects the vertices and triangles of a mesh in parallel lists that callers fill shape by
 * shape. Surface, Tube and Disc each append a grid of points, join it with quads and return the
 * vertex range they added, which Orient, SmoothNormals and Skin can then work on. They store zero
 * normals, so SmoothNormals has to run once the points and the winding are settled, because it
 * reads the face directions from the triangles. Skin comes after the vertices exist and takes its
 * distances from BoneReach. Faceted copies the result into a new builder with hard edges instead.
 */
using System.Numerics;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// Triangles for one material, built from smooth parametric surfaces. Normals are averaged over
/// every vertex at the same place, so seams and poles shade without a crease; bones get weights
/// per vertex afterwards (<see cref="Skin"/>).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, Normals, Uvs and Colors run in step: one index means the same vertex in all four,
    /// so add vertices through Add.
    /// </summary>
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];
    public List<Vector4> Colors { get; } = [];
    /// <summary>
    /// Three entries per triangle. The order of the corners decides which way the face looks, and
    /// the loops here step by three, so a partial triangle would shift all that follow.
    /// </summary>
    public List<uint> Indices { get; } = [];
    /// <summary>
    /// Joint slots held as floats, four per vertex, matched by Weights. Add does not touch either
    /// list; they stay shorter than Positions until Skin pads them.
    /// </summary>
    public List<Vector4> Joints { get; } = [];
    public List<Vector4> Weights { get; } = [];

    public int VertexCount => Positions.Count;

    /// <summary>
    /// A closed surface around a centre: <paramref name="shape"/> gives the surface point for a
    /// direction (unit vector) and the grid's (u, v); v runs from the top (0) to the bottom (1).
    /// </summary>
    public (int First, int Count) Surface(int slices, int stacks, Func<Vector3, Vector2, Vector3> shape, Vector4? color = null, Func<Vector2, Vector2>? uv = null)
    {
        var first = VertexCount;
        for (var stack = 0; stack <= stacks; stack++)
        {
            var v = (float)stack / stacks;
            var phi = MathF.PI * v;
            // Runs one past the last slice so the seam has two columns of vertices, one with u = 0
            // and one with u = 1; with a single column the texture would run backwards across the
            // last slice.
            for (var slice = 0; slice <= slices; slice++)
            {
                var u = (float)slice / slices;
                var theta = MathF.Tau * u;
                // u = 0 faces the back (+Z); the front (-Z) is at u = 0.5.
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var grid = new Vector2(u, v);
                // The zero normal is a placeholder for SmoothNormals to overwrite.
                Add(shape(dir, grid), Vector3.Zero, uv?.Invoke(grid) ?? grid, color ?? Vector4.One);
            }
        }

        // With 20 slices a row holds 21 vertices, so stack 2, slice 3 is first + 45 and the vertex
        // below it is first + 66.
        var row = slices + 1;
        for (var stack = 0; stack < stacks; stack++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                var a = (uint)(first + (stack * row) + slice);
                var b = a + (uint)row;
                // For a sphere-like shape this order faces outwards. At the poles one triangle of
                // each quad collapses to almost no area, so it adds next to nothing to the summed
                // normals.
                Quad(a, b, b + 1, a + 1);
            }
        }

        return (first, VertexCount - first);
    }

    /// <summary>Turns the triangles of a range so each faces where <paramref name="outward"/> says (from the triangle's centre).</summary>
    public void Orient((int First, int Count) range, Func<Vector3, Vector3> outward)
    {
        for (var i = 0; i < Indices.Count; i += 3)
        {
            int a = (int)Indices[i], b = (int)Indices[i + 1], c = (int)Indices[i + 2];
            // Testing the first corner alone is enough as long as no triangle mixes vertices of
            // two ranges.
            if (a < range.First || a >= range.First + range.Count)
            {
                continue;
            }

            var centre = (Positions[a] + Positions[b] + Positions[c]) / 3f;
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // Only the sign counts, so outward need not return a unit vector. Swapping two corners
            // reverses the face.
            if (Vector3.Dot(face, outward(centre)) < 0f)
            {
                (Indices[i + 1], Indices[i + 2]) = (Indices[i + 2], Indices[i + 1]);
            }
        }
    }

    /// <summary>A tube along a path of rings (each a centre, radius and two axes), capped with hemispheres.</summary>
    public (int First, int Count) Tube(IReadOnlyList<(Vector3 Center, float Radius)> path, int sides, Vector4? color = null, bool capStart = true, bool capEnd = true, float squash = 1f)
    {
        var first = VertexCount;
        var rings = new List<(Vector3 C, float R, Vector3 X, Vector3 Y)>();
        for (var i = 0; i < path.Count; i++)
        {
            // Inner rings take their direction from both neighbours, which tilts them halfway
            // through a bend. The path needs at least two centres, and those compared here must
            // differ, or the normalised direction is not a number.
            var forward = i == 0 ? path[1].Center - path[0].Center : i == path.Count - 1 ? path[i].Center - path[i - 1].Center : path[i + 1].Center - path[i - 1].Center;
            forward = Vector3.Normalize(forward);
            // A nearly vertical direction is crossed with Z, because its cross product with Y
            // would shrink towards zero and give no usable side axis.
            var side = Vector3.Cross(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, forward);
            // Squash scales one axis only: radius 0.02 with squash 0.5 gives a section 0.02 by
            // 0.01 in half-widths.
            rings.Add((path[i].Center, path[i].Radius, side, up * squash));
        }

        // End caps as extra rings shrinking to a point along the axis.
        var all = new List<(Vector3 C, float R, Vector3 X, Vector3 Y)>();
        const int capRings = 4;
        if (capStart)
        {
            var (c, r, x, y) = rings[0];
            var back = -Vector3.Normalize(rings[1].C - c);
            // Counts down so the tip comes first and the rings widen towards the path, since the
            // quads join neighbours in the list. At k = 4 the radius is about 0 and the offset 0.9
            // r; at k = 1 they are about 0.92 r and 0.34 r.
            for (var k = capRings; k > 0; k--)
            {
                var a = MathF.PI / 2f * k / capRings;
                all.Add((c + (back * r * MathF.Sin(a) * 0.9f), r * MathF.Cos(a), x, y));
            }
        }

        all.AddRange(rings);
        if (capEnd)
        {
            var (c, r, x, y) = rings[^1];
            var ahead = Vector3.Normalize(c - rings[^2].C);
            for (var k = 1; k <= capRings; k++)
            {
                var a = MathF.PI / 2f * k / capRings;
                all.Add((c + (ahead * r * MathF.Sin(a) * 0.9f), r * MathF.Cos(a), x, y));
            }
        }

        for (var i = 0; i < all.Count; i++)
        {
            var (c, r, x, y) = all[i];
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                // The second texture coordinate follows the ring number, caps included, not the
                // length: 5 path rings with both caps make 13 rings, so each step is 1/12.
                Add(c + (((x * MathF.Cos(a)) + (y * MathF.Sin(a))) * r), Vector3.Zero, new Vector2((float)s / sides, (float)i / (all.Count - 1)), color ?? Vector4.One);
            }
        }

        var row = sides + 1;
        for (var i = 0; i < all.Count - 1; i++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = (uint)(first + (i * row) + s);
                var b = a + (uint)row;
                Quad(a, b, b + 1, a + 1);
            }
        }

        var range = (first, VertexCount - first);
        // The centre line includes the cap rings, so outward is measured from the nearest point of
        // a line that bends with the tube.
        var axis = all.Select(r => r.C).ToArray();
        Orient(range, p => p - Nearest(axis, p));
        return range;
    }

    /// <summary>
    /// Closest point on the polyline, found by trying each segment; on a tie the earlier segment
    /// wins.
    /// </summary>
    private static Vector3 Nearest(Vector3[] polyline, Vector3 p)
    {
        var best = polyline[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < polyline.Length - 1; i++)
        {
            var axis = polyline[i + 1] - polyline[i];
            var length = axis.LengthSquared();
            // Length is already squared, so the division gives a fraction of the segment: from
            // (0,0,0) to (0,2,0), the point (1,1,0) gives 2 / 4 = 0.5. The clamp keeps the result
            // between the ends, and a segment without length counts as its start.
            var t = length < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - polyline[i], axis) / length, 0f, 1f);
            var q = polyline[i] + (axis * t);
            var d = Vector3.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }

    /// <summary>A flat disc facing <paramref name="normal"/>, bulging a little towards it.</summary>
    public (int First, int Count) Disc(Vector3 center, Vector3 normal, Vector3 right, float radiusX, float radiusY, float bulge, int rings, int sides, Vector4 color, Vector2 uvCenter, Vector2 uvRadius)
    {
        var first = VertexCount;
        normal = Vector3.Normalize(normal);
        // Removes the part of right that lies along the normal, so the disc's axes are square to
        // each other. Right must not be parallel to the normal, as nothing would be left to
        // normalise.
        right = Vector3.Normalize(right - (normal * Vector3.Dot(right, normal)));
        var up = Vector3.Cross(normal, right);
        for (var ring = 0; ring <= rings; ring++)
        {
            var t = (float)ring / rings;
            // Full bulge at the centre, three quarters of it at half the radius and none at the
            // rim.
            var lift = bulge * (1f - (t * t));
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var (sin, cos) = MathF.SinCos(a);
                var p = center + (right * cos * radiusX * t) + (up * sin * radiusY * t) + (normal * lift);
                // The sine is negated because the second texture coordinate decreases towards the
                // disc's up side.
                Add(p, Vector3.Zero, uvCenter + new Vector2(cos * uvRadius.X * t, -sin * uvRadius.Y * t), color);
            }
        }

        var row = sides + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = (uint)(first + (ring * row) + s);
                var b = a + (uint)row;
                Quad(a, b, b + 1, a + 1);
            }
        }

        var range = (first, VertexCount - first);
        Orient(range, _ => normal);
        return range;
    }

    /// <summary>
    /// Appends to the four vertex lists together and returns the new vertex's index, for use in
    /// Quad or Triangle.
    /// </summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>Two triangles, counter-clockwise seen from outside when the corners go that way.</summary>
    public void Quad(uint a, uint b, uint c, uint d)
    {
        Indices.AddRange([a, b, c, a, c, d]);
    }

    public void Triangle(uint a, uint b, uint c) => Indices.AddRange([a, b, c]);

    /// <summary>Turns every triangle whose face points towards <paramref name="inside"/> around.</summary>
    public void FaceAwayFrom(Vector3 inside, int firstIndex = 0)
    {
        // firstIndex is a place in Indices, not a vertex number, and must be a multiple of three;
        // the count of Indices before adding a shape limits the work to that shape.
        for (var i = firstIndex; i < Indices.Count; i += 3)
        {
            var a = Positions[(int)Indices[i]];
            var b = Positions[(int)Indices[i + 1]];
            var c = Positions[(int)Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, ((a + b + c) / 3f) - inside) < 0f)
            {
                (Indices[i + 1], Indices[i + 2]) = (Indices[i + 2], Indices[i + 1]);
            }
        }
    }

    /// <summary>The same triangles with a vertex of their own each and the face's normal: crisp folds, as of paper.</summary>
    public MeshBuilder Faceted()
    {
        var flat = new MeshBuilder();
        // Skinning is carried over only when it covers all vertices; otherwise the copy has none.
        var skinned = Joints.Count == VertexCount;
        for (var i = 0; i < Indices.Count; i += 3)
        {
            int a = (int)Indices[i], b = (int)Indices[i + 1], c = (int)Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // A triangle without area has no direction, and normalising zero would give invalid
            // numbers, so it gets straight up.
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            foreach (var v in new[] { a, b, c })
            {
                flat.Add(Positions[v], n, Uvs[v], Colors[v]);
                if (skinned)
                {
                    flat.Joints.Add(Joints[v]);
                    flat.Weights.Add(Weights[v]);
                }
            }

            // Each triangle adds exactly three vertices, so i is also its first new vertex: the
            // third triangle has i = 6 and uses 6, 7 and 8.
            flat.Triangle((uint)i, (uint)i + 1, (uint)i + 2);
        }

        return flat;
    }

    /// <summary>Area-weighted face normals summed over all vertices that share a position.</summary>
    public void SmoothNormals(int firstVertex = 0, int count = -1, float weld = 1e-5f)
    {
        if (count < 0)
        {
            count = VertexCount - firstVertex;
        }

        // The cross product's length is twice the triangle's area, which does the weighting.
        // Triangles of the whole mesh are summed, but only vertices in the range are grouped, so
        // ranges smoothed separately keep a crease where they touch.
        var sums = new Vector3[VertexCount];
        for (var i = 0; i < Indices.Count; i += 3)
        {
            int a = (int)Indices[i], b = (int)Indices[i + 1], c = (int)Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }

        // Positions are rounded to multiples of weld to serve as keys: at 1e-5, 0.012344 and
        // 0.012341 both become 1234 and share a normal, even if no triangle links them.
        var groups = new Dictionary<(long, long, long), Vector3>();
        (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X / weld), (long)MathF.Round(p.Y / weld), (long)MathF.Round(p.Z / weld));
        for (var v = firstVertex; v < firstVertex + count; v++)
        {
            var key = Key(Positions[v]);
            groups[key] = groups.GetValueOrDefault(key) + sums[v];
        }

        for (var v = firstVertex; v < firstVertex + count; v++)
        {
            var n = groups[Key(Positions[v])];
            Normals[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>
    /// Weights for a range of vertices from bone segments: each bone's weight falls off with the
    /// distance to its segment (a smooth bell of its reach); the four strongest are kept.
    /// </summary>
    public void Skin(int first, int count, IReadOnlyList<BoneReach> bones)
    {
        // Pads up to the current vertex count, giving vertices not yet skinned full weight on
        // joint 0. This lets ranges be skinned in separate calls, in any order.
        while (Joints.Count < VertexCount)
        {
            Joints.Add(Vector4.Zero);
            Weights.Add(new Vector4(1, 0, 0, 0));
        }

        Span<(float W, int J)> best = stackalloc (float, int)[4];
        for (var v = first; v < first + count; v++)
        {
            // The buffer is reused for each vertex; without clearing, the previous vertex's bones
            // would stay in the running.
            best.Clear();
            var p = Positions[v];
            var nearest = 0;
            var nearestDistance = float.MaxValue;
            for (var i = 0; i < bones.Count; i++)
            {
                var d = bones[i].Distance(p);
                if (d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = i;
                }

                var x = d / bones[i].Reach;
                // The weight is 1 on the segment, about 0.135 at one reach and about 0.0003 at
                // two. Reach must be above zero.
                var w = MathF.Exp(-x * x * 2f);
                Insert(best, (w, bones[i].Joint));
            }

            var total = best[0].W + best[1].W + best[2].W + best[3].W;
            // Far from all bones, past roughly 2.1 reaches for a single one, the weights are too
            // small to scale up reliably, so the nearest bone takes the vertex whole. This also
            // means bones must not be empty.
            if (total < 1e-4f)
            {
                Joints[v] = new Vector4(bones[nearest].Joint, 0, 0, 0);
                Weights[v] = new Vector4(1, 0, 0, 0);
                continue;
            }

            Joints[v] = new Vector4(best[0].J, best[1].J, best[2].J, best[3].J);
            // Dividing by the total makes the four weights add up to 1 after weaker bones were
            // dropped.
            Weights[v] = new Vector4(best[0].W, best[1].W, best[2].W, best[3].W) / total;
        }
    }

    /// <summary>
    /// Keeps the list sorted from strongest to weakest: 0.6 put into 0.9, 0.5, 0.2, 0 gives 0.9,
    /// 0.6, 0.5, 0.2. Equal weights leave the earlier bone ahead, and a weight of zero is not
    /// entered.
    /// </summary>
    private static void Insert(Span<(float W, int J)> best, (float W, int J) item)
    {
        for (var i = 0; i < best.Length; i++)
        {
            if (item.W > best[i].W)
            {
                // Shifts from the end backwards so no entry is overwritten before it has moved.
                for (var k = best.Length - 1; k > i; k--)
                {
                    best[k] = best[k - 1];
                }

                best[i] = item;
                return;
            }
        }
    }
}

/// <summary>A bone's segment (from its joint towards its child) and how far its influence reaches.</summary>
public readonly record struct BoneReach(int Joint, Vector3 Start, Vector3 End, float Reach)
{
    /// <summary>
    /// Distance to the segment, not to the endless line through it: beyond either end it is
    /// measured from that end, and a bone whose start and end coincide acts as a point.
    /// </summary>
    public float Distance(Vector3 p)
    {
        var axis = End - Start;
        var length = axis.LengthSquared();
        var t = length < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - Start, axis) / length, 0f, 1f);
        return Vector3.Distance(p, Start + (axis * t));
    }
}
