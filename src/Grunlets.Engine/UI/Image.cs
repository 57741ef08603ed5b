/*
 * Draws a UI element as a tinted texture or a plain rectangle, cut down by the fill amount. Draw
 * trims the screen rectangle and the texture area by the same share, so the picture is cropped
 * rather than squeezed.
 */
using System.Drawing;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>A filled rectangle, or a texture tinted by <see cref="Graphic.Color"/>; partly shown by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public TextureHandle Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture space.</summary>
    public RectangleF Uv { get; set; } = new(0, 0, 1, 1);

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    internal override void Draw(IGraphics graphics, float alpha)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        var rect = RectTransform.ScreenRect;
        var uv = Uv;
        if (_fillAmount < 1f)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                rect.Width *= _fillAmount;
                uv.Width *= _fillAmount;
            }
            else
            {
                // Any method other than Horizontal keeps the bottom part. Bottom is Y plus Height,
                // so Y moves before Height changes: with Y 20, height 100 and fill 0.25, the
                // result is Y 95 and height 25.
                var height = rect.Height * _fillAmount;
                rect.Y = rect.Bottom - height;
                rect.Height = height;
                var uvHeight = uv.Height * _fillAmount;
                uv.Y = uv.Bottom - uvHeight;
                uv.Height = uvHeight;
            }
        }

        var color = Faded(Color, alpha);
        if (Texture.IsValid)
        {
            graphics.DrawImage(Texture, rect, uv, color);
        }
        else
        {
            graphics.FillRect(rect, color);
        }
    }
}
