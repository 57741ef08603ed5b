using System.Drawing;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// Shows a texture as it is: a backend texture, the colour of a <see cref="RenderTarget"/> (what a
/// camera or canvas drew off screen), or a CPU-side <see cref="PixelImage"/>, uploaded again whenever
/// it changes. Without any of them it shows nothing.
/// </summary>
public sealed class RawImage : Graphic
{
    private TextureHandle _texture;
    private RenderTarget? _target;
    private PixelImage? _image;
    private RectangleF _uv = new(0, 0, 1, 1);
    private TextureHandle _uploaded;
    private PixelImage? _uploadedImage;
    private int _uploadedVersion = -1;

    public TextureHandle Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

    public RenderTarget? Target
    {
        get => _target;
        set => Change(ref _target, value);
    }

    public PixelImage? Image
    {
        get => _image;
        set => Change(ref _image, value);
    }

    /// <summary>The part of the texture shown, in 0..1 texture space.</summary>
    public RectangleF Uv
    {
        get => _uv;
        set => Change(ref _uv, value);
    }

    internal override void Draw(UiDrawList list, float alpha)
    {
        var texture = Current();
        if (!texture.IsValid)
        {
            return;
        }

        new UiQuads(list, Node.WorldMatrix, texture, Faded(Color, alpha)).Quad(RectTransform.Rect, _uv);
    }

    protected internal override void LateUpdate()
    {
        // A changed image is uploaded in place: the recorded drawing keeps the same texture.
        if (_image != null && _image == _uploadedImage && _image.Version != _uploadedVersion && _uploaded.IsValid)
        {
            Host.Graphics.UpdateTexture(_uploaded, _image.Pixels);
            _uploadedVersion = _image.Version;
        }
    }

    protected internal override void OnDestroy() => ReleaseUpload();

    private TextureHandle Current()
    {
        if (_image != null)
        {
            if (_image != _uploadedImage)
            {
                ReleaseUpload();
                _uploaded = Host.Graphics.CreateTexture(_image.Width, _image.Height, _image.Pixels);
                _uploadedImage = _image;
                _uploadedVersion = _image.Version;
            }

            return _uploaded;
        }

        if (_target != null)
        {
            return _target.Acquire(Host.Graphics).Color;
        }

        return _texture;
    }

    private void ReleaseUpload()
    {
        if (_uploaded.IsValid)
        {
            Host.Graphics.ReleaseTexture(_uploaded);
            _uploaded = default;
        }

        _uploadedImage = null;
    }
}
