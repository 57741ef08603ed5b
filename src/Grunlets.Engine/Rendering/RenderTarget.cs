namespace Grunlets.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into; its colour can be shown as a texture or read back.
/// The backend target is made on first use and freed by <see cref="Release"/>.
/// </summary>
public sealed class RenderTarget
{
    private IGraphics? _graphics;

    public RenderTarget(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; }

    public int Height { get; }

    public RenderTargetHandle Handle { get; private set; }

    /// <summary>The colour as a texture handle (for UI images); invalid before the first draw.</summary>
    public TextureHandle Color => Handle.Color;

    /// <summary>The backend target, made on first use.</summary>
    public RenderTargetHandle Acquire(IGraphics graphics)
    {
        if (!Handle.IsValid)
        {
            _graphics = graphics;
            Handle = graphics.CreateRenderTarget(Width, Height);
        }

        return Handle;
    }

    /// <summary>RGBA rows from the top, as last drawn.</summary>
    public byte[] ReadPixels(IGraphics graphics) => graphics.ReadRenderTarget(Acquire(graphics));

    /// <summary>Reads the pixels, as last drawn, into an image of this size (no garbage); false when the backend cannot.</summary>
    public bool ReadPixels(IGraphics graphics, PixelImage into)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(into);
        if (into.Width != Width || into.Height != Height)
        {
            throw new ArgumentException($"the image is {into.Width}×{into.Height}, the target {Width}×{Height}", nameof(into));
        }

        var read = graphics.ReadRenderTarget(Acquire(graphics), into.Pixels);
        into.Touch();
        return read;
    }

    public void Release()
    {
        if (Handle.IsValid)
        {
            _graphics?.ReleaseRenderTarget(Handle);
            Handle = default;
        }
    }
}
