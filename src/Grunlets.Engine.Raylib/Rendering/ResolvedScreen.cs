namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// A plain copy of a multisampled window's back buffer, to read its pixels from: some renderers
/// (llvmpipe) read a multisampled buffer one sample deep, which shows every edge hard.
/// </summary>
internal sealed class ResolvedScreen : IDisposable
{
    private uint _framebuffer;
    private uint _renderbuffer;
    private int _width;
    private int _height;

    /// <summary>Whether the window's framebuffer has samples to resolve (asked of the current context).</summary>
    public static bool WindowIsMultisampled()
    {
        GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, 0);
        GlNative.GetIntegerv(GlNative.SAMPLE_BUFFERS, out var buffers);
        GlNative.GetError();
        return buffers > 0;
    }

    /// <summary>Resolves the back buffer into the copy and binds it for reading; false when the GL would not make one.</summary>
    public bool ResolveForReading(int width, int height)
    {
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Dispose();
            GlNative.GenFramebuffers(1, out _framebuffer);
            GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, _framebuffer);
            GlNative.GenRenderbuffers(1, out _renderbuffer);
            GlNative.BindRenderbuffer(GlNative.RENDERBUFFER, _renderbuffer);
            GlNative.RenderbufferStorageMultisample(GlNative.RENDERBUFFER, 0, GlNative.RGBA8, width, height);
            GlNative.FramebufferRenderbuffer(GlNative.FRAMEBUFFER, GlNative.COLOR_ATTACHMENT0, GlNative.RENDERBUFFER, _renderbuffer);
            GlNative.BindRenderbuffer(GlNative.RENDERBUFFER, 0);
            var complete = GlNative.CheckFramebufferStatus(GlNative.FRAMEBUFFER) == GlNative.FRAMEBUFFER_COMPLETE;
            GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, 0);
            if (!complete)
            {
                Dispose();
                return false;
            }

            (_width, _height) = (width, height);
        }

        GlNative.BindFramebuffer(GlNative.READ_FRAMEBUFFER, 0);
        GlNative.BindFramebuffer(GlNative.DRAW_FRAMEBUFFER, _framebuffer);
        GlNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlNative.COLOR_BUFFER_BIT, GlNative.NEAREST);
        GlNative.BindFramebuffer(GlNative.DRAW_FRAMEBUFFER, 0);
        GlNative.BindFramebuffer(GlNative.READ_FRAMEBUFFER, _framebuffer);
        return true;
    }

    /// <summary>Reads from the window again.</summary>
    public static void Unbind() => GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, 0);

    public void Dispose()
    {
        if (_framebuffer != 0)
            GlNative.DeleteFramebuffers(1, _framebuffer);
        if (_renderbuffer != 0)
            GlNative.DeleteRenderbuffers(1, _renderbuffer);
        _framebuffer = _renderbuffer = 0;
        _width = _height = 0;
    }
}
