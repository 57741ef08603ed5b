using Raylib_cs;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// Still layers (<see cref="RenderQuality.Software"/> only): a camera's still scenery is drawn once,
/// 4× multisampled, into a picture of colour and depth, and each later frame with the same key
/// copies the picture into the target instead of drawing it again. While the key changes from
/// frame to frame (a moving camera) the layer is drawn straight into the target; the picture is
/// made once the view has held for a frame.
/// </summary>
public sealed partial class RaylibGraphics
{
    private const int PICTURES = 2;
    private const int PICTURE_SAMPLES = 4;

    private readonly List<StillPicture> _pictures = [];
    private StillPicture? _drawingInto;
    private long _heldKey;
    private long _pictureUse;

    public bool KeepsStillLayers => Quality == RenderQuality.Software && StillLayerProblem == null;

    /// <summary>Why still layers were given up (a framebuffer the GL would not make or copy); null while they work.</summary>
    public string? StillLayerProblem { get; private set; }

    /// <summary>Still layers drawn into a picture, and put back from one, since the window opened (for tests and measurements).</summary>
    public (int Drawn, int Reused) StillLayerCounts => (_stillDrawn, _stillReused);

    private int _stillDrawn;
    private int _stillReused;

    public bool BeginStillLayer(long key)
    {
        if (!_inWorld || !KeepsStillLayers || !_pass.ClearsWhole)
            return true;
        // The picture covers the whole target, colour and depth: the pass's clear would be overwritten.
        var pendingClear = _pendingClear;
        _pendingClear = null;
        var size = (_pass.Width, _pass.Height);
        var kept = _pictures.Find(p => p.Key == key && (p.Width, p.Height) == size);
        if (kept != null)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            kept.LastUse = ++_pictureUse;
            CopyToPass(kept);
            _stillReused++;
            Charge("still layer put back", started);
            return false;
        }

        if (key != _heldKey)
        {
            // A view seen for the first time: draw it as it is, and keep it should it hold.
            _heldKey = key;
            _pendingClear = pendingClear;
            return true;
        }

        var picture = PictureFor(size.Width, size.Height);
        if (picture == null)
        {
            _pendingClear = pendingClear;
            return true;
        }

        picture.Key = 0;
        picture.LastUse = ++_pictureUse;
        Rlgl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, picture.Multisampled);
        Rlgl.Viewport(0, 0, size.Width, size.Height);
        Raylib_cs.Raylib.ClearBackground(ToColor(_view.Background));
        _drawingInto = picture;
        picture.Key = key;
        return true;
    }

    public void EndStillLayer()
    {
        if (_drawingInto is not { } picture)
            return;
        _drawingInto = null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        // Resolve the samples into the picture, then copy it into the target as a reused one would be.
        Blit(picture.Multisampled, picture.Resolved, picture.Width, picture.Height, GlNative.COLOR_BUFFER_BIT | GlNative.DEPTH_BUFFER_BIT);
        CopyToPass(picture);
        _stillDrawn++;
        Charge("still layer resolved and put back", started);
    }

    private void CopyToPass(StillPicture picture)
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.GetError();
        Blit(picture.Resolved, _pass.Framebuffer, picture.Width, picture.Height, GlNative.COLOR_BUFFER_BIT | GlNative.DEPTH_BUFFER_BIT);
        GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, _pass.Framebuffer);
        Rlgl.Viewport(0, 0, _pass.Width, _pass.Height);
        var error = GlNative.GetError();
        if (error != 0)
        {
            // The target's depth cannot take the picture's: draw every frame from now on.
            StillLayerProblem = $"the GL refused to copy a still picture into the target (error 0x{error:X4})";
            picture.Key = 0;
        }
    }

    private static void Blit(uint from, uint to, int width, int height, uint mask)
    {
        GlNative.BindFramebuffer(GlNative.READ_FRAMEBUFFER, from);
        GlNative.BindFramebuffer(GlNative.DRAW_FRAMEBUFFER, to);
        GlNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, mask, GlNative.NEAREST);
    }

    /// <summary>A picture for a new layer of the pass's size: a new one while there are few, else the least recently used (remade to fit).</summary>
    private StillPicture? PictureFor(int width, int height)
    {
        var (depthFormat, depthAttachment) = DepthFormatOf(_pass.Framebuffer);
        StillPicture? picture = null;
        if (_pictures.Count >= PICTURES)
        {
            picture = _pictures.MinBy(p => p.LastUse)!;
            if (picture.Width == width && picture.Height == height && picture.DepthFormat == depthFormat)
            {
                GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, _pass.Framebuffer);
                return picture;
            }

            picture.Dispose();
            _pictures.Remove(picture);
        }

        picture = StillPicture.Make(width, height, depthFormat, depthAttachment, PICTURE_SAMPLES, out var problem);
        GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, _pass.Framebuffer);
        if (picture == null)
        {
            StillLayerProblem = problem;
            return null;
        }

        _pictures.Add(picture);
        return picture;
    }

    /// <summary>The depth format to give a picture so that its depth can be copied into the framebuffer.</summary>
    private static (uint Format, uint Attachment) DepthFormatOf(uint framebuffer)
    {
        GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, framebuffer);
        var attachment = framebuffer == 0 ? GlNative.DEPTH : GlNative.DEPTH_ATTACHMENT;
        GlNative.GetFramebufferAttachmentParameter(GlNative.FRAMEBUFFER, attachment, GlNative.FRAMEBUFFER_ATTACHMENT_DEPTH_SIZE, out var depth);
        GlNative.GetFramebufferAttachmentParameter(GlNative.FRAMEBUFFER, attachment, GlNative.FRAMEBUFFER_ATTACHMENT_STENCIL_SIZE, out var stencil);
        GlNative.GetFramebufferAttachmentParameter(GlNative.FRAMEBUFFER, attachment, GlNative.FRAMEBUFFER_ATTACHMENT_COMPONENT_TYPE, out var type);
        GlNative.GetError();
        var floating = (uint)type == GlNative.FLOAT;
        return (depth, stencil > 0, floating) switch
        {
            (32, true, true) => (GlNative.DEPTH32F_STENCIL8, GlNative.DEPTH_STENCIL_ATTACHMENT),
            (_, true, _) => (GlNative.DEPTH24_STENCIL8, GlNative.DEPTH_STENCIL_ATTACHMENT),
            (32, false, true) => (GlNative.DEPTH_COMPONENT32F, GlNative.DEPTH_ATTACHMENT),
            (32, false, false) => (GlNative.DEPTH_COMPONENT32, GlNative.DEPTH_ATTACHMENT),
            (16, false, _) => (GlNative.DEPTH_COMPONENT16, GlNative.DEPTH_ATTACHMENT),
            _ => (GlNative.DEPTH_COMPONENT24, GlNative.DEPTH_ATTACHMENT),
        };
    }

    private void DisposeStillPictures()
    {
        foreach (var picture in _pictures)
            picture.Dispose();
        _pictures.Clear();
    }

    /// <summary>A still layer's picture: a multisampled framebuffer drawn into, and the resolved one copied from.</summary>
    private sealed class StillPicture : IDisposable
    {
        private readonly uint[] _renderbuffers = new uint[4];

        private StillPicture(int width, int height, uint depthFormat)
        {
            Width = width;
            Height = height;
            DepthFormat = depthFormat;
        }

        public int Width { get; }

        public int Height { get; }

        public uint DepthFormat { get; }

        public uint Multisampled { get; private set; }

        public uint Resolved { get; private set; }

        public long Key { get; set; }

        public long LastUse { get; set; }

        public static StillPicture? Make(int width, int height, uint depthFormat, uint depthAttachment, int samples, out string? problem)
        {
            var picture = new StillPicture(width, height, depthFormat);
            picture.Multisampled = picture.Framebuffer(0, width, height, samples, depthFormat, depthAttachment);
            picture.Resolved = picture.Framebuffer(2, width, height, 0, depthFormat, depthAttachment);
            problem = picture.Multisampled == 0 || picture.Resolved == 0 ? $"the GL would not make a {width}x{height} still picture" : null;
            if (problem == null)
                return picture;
            picture.Dispose();
            return null;
        }

        private uint Framebuffer(int slot, int width, int height, int samples, uint depthFormat, uint depthAttachment)
        {
            GlNative.GenFramebuffers(1, out var framebuffer);
            GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, framebuffer);
            GlNative.GenRenderbuffers(1, out _renderbuffers[slot]);
            GlNative.BindRenderbuffer(GlNative.RENDERBUFFER, _renderbuffers[slot]);
            GlNative.RenderbufferStorageMultisample(GlNative.RENDERBUFFER, samples, GlNative.RGBA8, width, height);
            GlNative.FramebufferRenderbuffer(GlNative.FRAMEBUFFER, GlNative.COLOR_ATTACHMENT0, GlNative.RENDERBUFFER, _renderbuffers[slot]);
            GlNative.GenRenderbuffers(1, out _renderbuffers[slot + 1]);
            GlNative.BindRenderbuffer(GlNative.RENDERBUFFER, _renderbuffers[slot + 1]);
            GlNative.RenderbufferStorageMultisample(GlNative.RENDERBUFFER, samples, depthFormat, width, height);
            GlNative.FramebufferRenderbuffer(GlNative.FRAMEBUFFER, depthAttachment, GlNative.RENDERBUFFER, _renderbuffers[slot + 1]);
            GlNative.BindRenderbuffer(GlNative.RENDERBUFFER, 0);
            var complete = GlNative.CheckFramebufferStatus(GlNative.FRAMEBUFFER) == GlNative.FRAMEBUFFER_COMPLETE;
            if (complete)
                return framebuffer;
            GlNative.DeleteFramebuffers(1, framebuffer);
            return 0;
        }

        public void Dispose()
        {
            if (Multisampled != 0)
                GlNative.DeleteFramebuffers(1, Multisampled);
            if (Resolved != 0)
                GlNative.DeleteFramebuffers(1, Resolved);
            foreach (var renderbuffer in _renderbuffers)
            {
                if (renderbuffer != 0)
                    GlNative.DeleteRenderbuffers(1, renderbuffer);
            }
            Multisampled = Resolved = 0;
            Array.Clear(_renderbuffers);
        }
    }
}
