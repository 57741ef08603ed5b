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

    internal RenderTargetHandle Acquire(IGraphics graphics)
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

    public void Release()
    {
        if (Handle.IsValid)
        {
            _graphics?.ReleaseRenderTarget(Handle);
            Handle = default;
        }
    }
}
