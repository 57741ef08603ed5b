using System.Drawing;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// Chooses the row height raylib's atlas builder is told, so that the image it sizes from it holds the
/// whole batch at the first try. raylib makes the atlas the power-of-two square around
/// (sum of padded widths) x (row height + padding) x 1.2 and halves its height when that area is under
/// half the square; this picks the smallest such atlas its skyline packer fills with the batch.
/// </summary>
public static class AtlasSizing
{
    private const float AreaFactor = 1.2f;
    private const int LargestSide = 16384;

    /// <summary>The row height for glyph bitmaps of these sizes, without padding.</summary>
    public static int RowHint(ReadOnlySpan<Size> glyphs, int padding)
    {
        if (glyphs.IsEmpty)
            return 1;
        var padded = new (int Width, int Height)[glyphs.Length];
        long totalWidth = 0, area = 0;
        var widest = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            padded[i] = (glyphs[i].Width + (2 * padding), glyphs[i].Height + (2 * padding));
            totalWidth += padded[i].Width;
            area += (long)padded[i].Width * padded[i].Height;
            widest = Math.Max(widest, padded[i].Width);
        }

        var side = 1;
        while (side < widest || (long)side * side < area)
            side *= 2;
        for (; side < LargestSide; side *= 2)
        {
            if (SkylineModel.PacksAll(padded, side, side / 2))
                return HintFor(new Size(side, side / 2), totalWidth, padding);
            if (SkylineModel.PacksAll(padded, side, side))
                return HintFor(new Size(side, side), totalWidth, padding);
        }
        return HintFor(new Size(LargestSide, LargestSide), totalWidth, padding);
    }

    /// <summary>The atlas raylib makes for this row height (the same sums in the same single precision).</summary>
    public static Size AtlasFor(long totalPaddedWidth, int rowHint, int padding)
    {
        var totalArea = totalPaddedWidth * (rowHint + (2 * padding)) * AreaFactor;
        var side = (int)MathF.Pow(2f, MathF.Ceiling(MathF.Log(MathF.Sqrt(totalArea)) / MathF.Log(2f)));
        return totalArea < side * (float)side / 2f ? new Size(side, side / 2) : new Size(side, side);
    }

    // raylib's area for the wanted atlas lies between a quarter and a half of the square for the halved
    // image, and between a half and the whole of it for the full one: aim at the middle of that range
    // so that rounding cannot tip it over.
    private static int HintFor(Size atlas, long totalWidth, int padding)
    {
        var square = (double)atlas.Width * atlas.Width;
        var target = atlas.Height < atlas.Width ? square * 3 / 8 : square * 3 / 4;
        var hint = Math.Max(1, (int)Math.Round(target / (AreaFactor * totalWidth)) - (2 * padding));
        // A very wide batch moves the area in steps too coarse to land in range; a larger atlas holds it too.
        while (Smaller(AtlasFor(totalWidth, hint, padding), atlas))
            hint++;
        return hint;
    }

    private static bool Smaller(Size atlas, Size wanted) =>
        atlas.Width < wanted.Width || (atlas.Width == wanted.Width && atlas.Height < wanted.Height);
}
