using System.Drawing;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// One atlas image of glyphs packed together. The image stays on the CPU until the first draw
/// needs the texture, so glyph loading works (and is testable) without a GL context.
/// </summary>
public sealed class GlyphPage : IDisposable
{
    private Image _image;
    private Texture2D _texture;

    public GlyphPage(Image image)
    {
        _image = image;
        Width = image.Width;
        Height = image.Height;
    }

    public int Width { get; }
    public int Height { get; }

    public bool IsUploaded => _texture.Id != 0;

    /// <summary>The atlas texture, uploaded on first use (needs the window's GL context).</summary>
    public Texture2D Texture
    {
        get
        {
            if (_texture.Id == 0)
            {
                _texture = Raylib_cs.Raylib.LoadTextureFromImage(_image);
                Raylib_cs.Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
                Raylib_cs.Raylib.UnloadImage(_image);
                _image = default;
            }
            return _texture;
        }
    }

    /// <summary>Sum of glyph coverage (alpha) inside a rectangle, while the page is still on the CPU.</summary>
    public unsafe long Coverage(RectangleF rect)
    {
        if (_image.Data == null)
            throw new InvalidOperationException("the page has been uploaded; its pixels are on the GPU");
        // The atlas is grey+alpha, two bytes per pixel.
        var pixels = (byte*)_image.Data;
        long sum = 0;
        for (var y = (int)rect.Top; y < (int)rect.Bottom; y++)
        {
            for (var x = (int)rect.Left; x < (int)rect.Right; x++)
                sum += pixels[(((y * Width) + x) * 2) + 1];
        }
        return sum;
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
            Raylib_cs.Raylib.UnloadTexture(_texture);
        else if (_image.Width > 0)
            Raylib_cs.Raylib.UnloadImage(_image);
        _texture = default;
        _image = default;
    }
}
