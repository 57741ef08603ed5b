/*
 * Turns an image's settings and rectangle into textured shapes on the canvas's draw list. Setters
 * go through Change, which marks the element dirty only on a real difference, and Draw then picks
 * a path from the type, fill method and fill amount. Radial cuts a fan out of the rectangle,
 * Shorten trims the rectangle along one axis, Sliced splits it into nine patches, and a plain quad
 * covers the rest. Shorten runs before Sliced, so a partly filled bar is cut to length first and
 * still gets both its ends.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// A filled rectangle, or a texture tinted by <see cref="Graphic.Color"/>: stretched
/// (<see cref="ImageType.Simple"/>), nine-patch (<see cref="ImageType.Sliced"/>), or partly shown
/// (<see cref="ImageType.Filled"/>: horizontal, vertical or radial). A fill amount below 1 also
/// shortens a simple image and a sliced one (whose ends keep their shape: a rounded bar grows).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private TextureHandle _texture;
    private RectangleF _uv = new(0, 0, 1, 1);
    private FillMethod _fillMethod;
    private ImageType _type;
    private Borders _border;
    private float _borderScale = 1f;
    private bool _fillCenter = true;
    private int _fillOrigin;
    private bool _fillClockwise = true;

    public TextureHandle Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

    /// <summary>The part of the texture shown, in 0..1 texture space.</summary>
    public RectangleF Uv
    {
        get => _uv;
        set => Change(ref _uv, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Change(ref _type, value);
    }

    public float FillAmount
    {
        get => _fillAmount;
        // Clamped before the comparison, so setting 1.5 on a full image changes nothing and causes
        // no redraw.
        set => Change(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Change(ref _fillMethod, value);
    }

    /// <summary>Where a fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        // Any number is stored: Shorten tests only for 1, while Radial keeps the low two bits, so
        // 5 acts as 1 there.
        set => Change(ref _fillOrigin, value);
    }

    /// <summary>A radial fill sweeps clockwise on screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Change(ref _fillClockwise, value);
    }

    /// <summary>A sliced image's edge widths, in texture pixels.</summary>
    public Borders Border
    {
        get => _border;
        set => Change(ref _border, value);
    }

    /// <summary>UI units per texture pixel of the border (0.5: a texture made at twice the size).</summary>
    public float BorderScale
    {
        get => _borderScale;
        set => Change(ref _borderScale, Math.Max(0f, value));
    }

    /// <summary>A sliced image draws its middle; off, a frame.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Change(ref _fillCenter, value);
    }

    internal override void Draw(UiDrawList list, float alpha)
    {
        // An empty image records nothing, which also means Radial only ever sees amounts strictly
        // between 0 and 1.
        if (_fillAmount <= 0f)
        {
            return;
        }

        var local = RectTransform.Rect;
        var quads = new UiQuads(list, Node.WorldMatrix, _texture, Faded(Color, alpha));
        var filling = _fillAmount < 1f;
        // A partial radial fill on a sliced image matches neither this branch nor the next, so its
        // nine-patch is drawn at full size.
        if (filling && _fillMethod == FillMethod.Radial360 && _type != ImageType.Sliced)
        {
            Radial(quads, local);
            return;
        }

        if (filling && _fillMethod != FillMethod.Radial360)
        {
            local = Shorten(local, out var uvCut);
            // A nine-patch spreads the whole Uv over the shortened rectangle, so uvCut serves only
            // the other types.
            if (_type != ImageType.Sliced)
            {
                quads.Quad(local, uvCut);
                return;
            }
        }

        // Border widths are measured against the texture's size; without a valid texture the image
        // becomes a plain quad, at its shortened size if it was cut.
        if (_type == ImageType.Sliced && _texture.IsValid)
        {
            Sliced(quads, local);
            return;
        }

        quads.Quad(local, _uv);
    }

    /// <summary>
    /// Cuts the rectangle and its texture part by the same ratio, so the picture is cropped, not
    /// squeezed. A width of 200 at 0.25 becomes 50; from the right, X moves by 150 and a full Uv
    /// starts at 0.75.
    /// </summary>
    private RectangleF Shorten(RectangleF rect, out RectangleF uv)
    {
        uv = _uv;
        var fromFar = _fillOrigin == 1;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // A sliced bar never gets shorter than its two ends: with borders of 20 + 20 at scale
            // 1, a width of 200 at 0.1 gives 40, not 20.
            var min = _type == ImageType.Sliced ? (_border.Left + _border.Right) * _borderScale : 0f;
            var width = Math.Max(min, rect.Width * _fillAmount);
            var cut = width / rect.Width;
            if (fromFar)
            {
                // Right is computed from X and Width, so the far edge must be read before Width is
                // reduced below.
                rect.X = rect.Right - width;
                uv.X = uv.Right - (uv.Width * cut);
            }

            rect.Width = width;
            uv.Width *= cut;
        }
        else
        {
            var min = _type == ImageType.Sliced ? (_border.Top + _border.Bottom) * _borderScale : 0f;
            var height = Math.Max(min, rect.Height * _fillAmount);
            var cut = height / rect.Height;
            // Y points down, so filling from the bottom moves the top edge; origin 1 keeps Y and
            // drops the lower part.
            if (!fromFar)
            {
                rect.Y = rect.Bottom - height;
                uv.Y = uv.Bottom - (uv.Height * cut);
            }

            rect.Height = height;
            uv.Height *= cut;
        }

        return rect;
    }

    private void Sliced(UiQuads quads, RectangleF rect)
    {
        var tw = Math.Max(1, _texture.Width);
        var th = Math.Max(1, _texture.Height);
        // Borders wider than the rectangle shrink together, so the corners meet but never overlap.
        var left = _border.Left * _borderScale;
        var right = _border.Right * _borderScale;
        var top = _border.Top * _borderScale;
        var bottom = _border.Bottom * _borderScale;
        // Borders of 30 + 30 on a width of 40 give 40 / 60, so each side takes 20 and the middle
        // column has no width.
        var fitX = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        var fitY = top + bottom > rect.Height && top + bottom > 0 ? rect.Height / (top + bottom) : 1f;
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;

        Span<float> xs = [rect.Left, rect.Left + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Top, rect.Top + top, rect.Bottom - bottom, rect.Bottom];
        // Texture cuts use the border before scaling and fitting, so a shrunken corner shows its
        // whole picture, only smaller.
        Span<float> us = [_uv.Left, _uv.Left + (_border.Left / tw * _uv.Width), _uv.Right - (_border.Right / tw * _uv.Width), _uv.Right];
        Span<float> vs = [_uv.Top, _uv.Top + (_border.Top / th * _uv.Height), _uv.Bottom - (_border.Bottom / th * _uv.Height), _uv.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !_fillCenter)
                {
                    continue;
                }

                quads.Quad(
                    RectangleF.FromLTRB(xs[column], ys[row], xs[column + 1], ys[row + 1]),
                    RectangleF.FromLTRB(us[column], vs[row], us[column + 1], vs[row + 1]));
            }
        }
    }

    /// <summary>
    /// Builds a fan outline: the centre, the start point on the edge, the corners passed, then the
    /// end point. Half a square, clockwise from the top, gives the centre, top middle, top right,
    /// bottom right and bottom middle.
    /// </summary>
    private void Radial(UiQuads quads, RectangleF rect)
    {
        var centre = new Vector2(rect.Left + (rect.Width / 2f), rect.Top + (rect.Height / 2f));
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        // Angles in the element's y-down space: increasing turns clockwise on screen.
        var start = (_fillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI / 2f,
            3 => MathF.PI,
            _ => -MathF.PI / 2f,
        };
        var sweep = _fillAmount * MathF.Tau * (_fillClockwise ? 1f : -1f);
        Span<float> corners = [MathF.Atan2(-hh, hw), MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw)];
        // At most seven are used: the centre, the two ends and four corners.
        Span<Vector2> points = stackalloc Vector2[8];
        var count = 0;
        points[count++] = centre;
        points[count++] = Edge(start);
        // Each corner the sweep passes bends the outline there.
        Span<float> passed = stackalloc float[4];
        var passedCount = 0;
        foreach (var corner in corners)
        {
            // The corner's distance from the start, measured in the direction of the sweep and
            // wrapped into one turn, so both directions share the test below.
            var along = Wrap((corner - start) * MathF.Sign(sweep));
            if (along > 0f && along < MathF.Abs(sweep))
            {
                passed[passedCount++] = along;
            }
        }

        // The corners are listed in a fixed order, but the sweep may start anywhere or run
        // backwards; unsorted, the outline would cross itself.
        passed[..passedCount].Sort();
        foreach (var along in passed[..passedCount])
        {
            points[count++] = Edge(start + (along * MathF.Sign(sweep)));
        }

        points[count++] = Edge(start + sweep);
        quads.Fan(points[..count], rect, _uv);

        Vector2 Edge(float angle)
        {
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Distance along the ray to the left or right side; ty does the same for top and
            // bottom, and the nearer one is the edge. A ray parallel to a side never meets it,
            // hence infinity.
            var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(direction.X);
            var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(direction.Y);
            return centre + (direction * MathF.Min(tx, ty));
        }

        static float Wrap(float angle)
        {
            angle %= MathF.Tau;
            return angle < 0f ? angle + MathF.Tau : angle;
        }
    }
}
