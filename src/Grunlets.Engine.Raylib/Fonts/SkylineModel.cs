namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// Predicts whether raylib's skyline packer (stb_rect_pack, bottom-left, tallest first) places every
/// rectangle in an image of the given size. It follows the packer's own rules: it looks for room with
/// widths rounded up to a multiple of ceil(image width / rectangle count) but records the real widths,
/// and it has one skyline node per rectangle, so it can run out of nodes before it runs out of room.
/// </summary>
public static class SkylineModel
{
    private const int Unbounded = 1 << 30;

    /// <summary>True when every rectangle (sizes with their padding) would be packed.</summary>
    public static bool PacksAll(ReadOnlySpan<(int Width, int Height)> rectangles, int width, int height)
    {
        if (rectangles.IsEmpty)
            return true;
        var order = rectangles.ToArray();
        // Taller first, then wider, as the packer sorts them.
        Array.Sort(order, (a, b) => a.Height != b.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
        var align = (width + order.Length - 1) / order.Length;
        // The skyline from left to right; the last node is the packer's sentinel at the right edge.
        var xs = new List<int>(order.Length + 2) { 0, width };
        var ys = new List<int>(order.Length + 2) { 0, Unbounded };
        var spareNodes = order.Length;

        foreach (var (w, h) in order)
        {
            if (w == 0 || h == 0)
                continue;
            var searchWidth = (w + align - 1) / align * align;
            if (searchWidth > width || h > height)
                return false;
            int best = -1, bestY = Unbounded;
            for (var i = 0; xs[i] + searchWidth <= width; i++)
            {
                var y = 0;
                for (var j = i; xs[j] < xs[i] + searchWidth; j++)
                    y = Math.Max(y, ys[j]);
                if (y < bestY)
                {
                    bestY = y;
                    best = i;
                }
            }
            if (best < 0 || bestY + h > height || spareNodes == 0)
                return false;

            var x = xs[best];
            spareNodes--;
            // The nodes now under the new one go back to the spare ones; the next is cut to start after it.
            while (best + 1 < xs.Count && xs[best + 1] <= x + w)
            {
                xs.RemoveAt(best);
                ys.RemoveAt(best);
                spareNodes++;
            }
            xs[best] = Math.Max(xs[best], x + w);
            xs.Insert(best, x);
            ys.Insert(best, bestY + h);
        }
        return true;
    }
}
