using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RlMaterial = Raylib_cs.Material;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// The drawing seam on raylib. A frame is BeginFrame, an optional world pass, 2D drawing in
/// framebuffer pixels, then EndFrame; a screenshot is taken before EndFrame presents the frame.
/// Everything here runs on the thread that opened the window.
/// </summary>
public sealed partial class RaylibGraphics : IGraphics, IFrameBoundary, IGraphicsStats, IScreenshots, IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly LitShader _shader;
    private readonly Dictionary<int, GpuMesh> _meshes = [];
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, TextureWrap> _wraps = [];
    private readonly Stack<RectangleF> _clips = new();
    private readonly Texture2D _white;
    private RlMaterial _material;
    private int _nextId = 1;
    private bool _inWorld;
    private int _worldPasses;
    private string? _screenshotPath;
    private long _layerStarted;
    private bool _frameClearPending;
    private readonly ResolvedScreen? _resolvedScreen;

    public RaylibGraphics(FontLibrary fonts, RenderQuality quality = RenderQuality.Full, EdgeSmoothing? edges = null)
    {
        _fonts = fonts;
        Quality = quality;
        Edges = edges ?? EdgeSmoothings.Choose(null, quality, antialiasing: true);
        _surfaceVariant = (quality == RenderQuality.Software ? ShaderVariant.VertexLight : ShaderVariant.None)
            | (Edges == EdgeSmoothing.SoftSilhouettes ? ShaderVariant.SoftEdges : ShaderVariant.None);
        _shader = new LitShader(quality);
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _resolvedScreen = ResolvedScreen.WindowIsMultisampled() ? new ResolvedScreen() : null;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        InitWorld();
    }

    /// <summary>What the 3D layer asks of the machine (chosen when the window opened).</summary>
    public RenderQuality Quality { get; }

    /// <summary>How edges are smoothed (chosen when the window opened; multisampling is the window's own).</summary>
    public EdgeSmoothing Edges { get; }

    public int Width => Raylib_cs.Raylib.GetRenderWidth();
    public int Height => Raylib_cs.Raylib.GetRenderHeight();

    public FontLibrary Fonts => _fonts;

    /// <summary>What a frame shows where nothing is drawn (the world pass clears to its camera's background).</summary>
    public ColorRgba ClearColor { get; set; } = ColorRgba.Black;

    /// <summary>Why the last requested screenshot could not be written; null when it was.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Writes the next finished frame, just before it is shown, to a PNG file.</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = path;
        ScreenshotError = null;
    }

    /// <summary>Attach to see where frames spend their time (slows them; see <see cref="FrameProfile"/>).</summary>
    public FrameProfile? Profile { get; set; }

    public void BeginFrame()
    {
        Profile?.FrameStarted();
        DrawCalls = _drawCalls;
        _drawCalls = 0;
        Raylib_cs.Raylib.BeginDrawing();
        // Cleared before the first thing drawn, and not at all when a world pass covers the whole frame.
        _frameClearPending = true;
        _clips.Clear();
        _clipBase = 0;
        // rlgl keeps the framebuffer size the window opened with when it resizes; the world pass reads it.
        SetFramebufferWidth(Width);
        SetFramebufferHeight(Height);
        _worldPasses = 0;
        _layerStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>Clears the window to <see cref="ClearColor"/> if nothing has covered it yet this frame.</summary>
    private void ClearFrame()
    {
        if (!_frameClearPending)
            return;
        _frameClearPending = false;
        var started = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.ClearBackground(ToColor(ClearColor));
        Charge("frame clear", started);
    }

    /// <summary>With a profile: waits for the renderer and charges the time since <paramref name="started"/> to a phase.</summary>
    private void Charge(string phase, long started, long callEnded = 0)
    {
        if (Profile == null)
            return;
        if (callEnded == 0)
            callEnded = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        Profile.Add(phase, callEnded - started, Stopwatch.GetTimestamp() - started);
    }

    /// <summary>Presents the frame (raylib then waits for the target frame rate).</summary>
    public void EndFrame()
    {
        try
        {
            if (_inWorld)
                EndWorld();
            while (_boundTargets.Count > 0)
                EndTarget();
            ClearFrame();
            while (_clips.Count > 0)
                PopClip();
            Charge("2D layer", _layerStarted);
            if (_screenshotPath != null)
            {
                var path = _screenshotPath;
                _screenshotPath = null;
                SaveScreenshot(path);
            }
        }
        catch (IOException e)
        {
            ScreenshotError = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            ScreenshotError = e.Message;
        }
        finally
        {
            var presenting = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.EndDrawing();
            Charge("present", presenting);
        }
    }

    private unsafe void SaveScreenshot(string path)
    {
        // Flush raylib's batch so the back buffer holds the whole frame, then read it back
        // (through a resolved copy when the window is multisampled).
        Rlgl.DrawRenderBatchActive();
        var resolved = _resolvedScreen?.ResolveForReading(Width, Height) == true;
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (resolved)
            ResolvedScreen.Unbind();
        byte[] png;
        try
        {
            var size = 0;
            byte* encoded;
            fixed (byte* type = ".png\0"u8)
            {
                encoded = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (encoded == null || size <= 0)
                throw new IOException($"could not encode the screenshot {path}");
            png = new ReadOnlySpan<byte>(encoded, size).ToArray();
            Raylib_cs.Raylib.MemFree(encoded);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        File.WriteAllBytes(path, png);
    }

    public unsafe TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Computed as a long so that large dimensions cannot wrap to a matching length. A 2 × 2
        // texture needs exactly 16 bytes.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException("texture data must be width × height RGBA pixels", nameof(rgba));
        // The pixels come from raylib's allocator because Upload releases them with UnloadImage.
        var image = new Image
        {
            Data = Raylib_cs.Raylib.MemAlloc((uint)rgba.Length),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        rgba.CopyTo(new Span<byte>(image.Data, rgba.Length));
        return Upload(image);
    }

    /// <summary>
    /// Reads PNG data only. Input that is too short or cannot be decoded yields the default handle
    /// instead of an exception.
    /// </summary>
    public unsafe TextureHandle LoadTexture(ReadOnlySpan<byte> encodedImage)
    {
        if (encodedImage.Length < 8)
            return default;
        Image image;
        fixed (byte* data = encodedImage)
        fixed (byte* type = ".png\0"u8)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)type, data, encodedImage.Length);
        }
        if (!Raylib_cs.Raylib.IsImageValid(image))
            return default;
        return Upload(image);
    }

    /// <summary>
    /// Takes ownership of the image and frees it whether or not the GPU upload worked; a failed
    /// upload returns the default handle.
    /// </summary>
    private TextureHandle Upload(Image image)
    {
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (texture.Id == 0)
            return default;
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var id = _nextId++;
        _textures.Add(id, texture);
        // Repeat is the mode raylib gives a new texture, so the record starts in step with the
        // GPU.
        _wraps.Add(id, TextureWrap.Repeat);
        return new TextureHandle(id, texture.Width, texture.Height);
    }

    public int LiveTextures => _textures.Count - _targets.Count - 2;

    public void ReleaseTexture(TextureHandle texture)
    {
        if (_targetTextures.Contains(texture.Id) || texture.Id == _dotId || texture.Id == _clearId)
            return;
        if (_textures.Remove(texture.Id, out var native))
            Raylib_cs.Raylib.UnloadTexture(native);
        _wraps.Remove(texture.Id);
    }

    public void FillRect(RectangleF rect, ColorRgba color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f)
            return;
        ClearFrame();
        _drawCalls++;
        Raylib_cs.Raylib.DrawRectangleRec(new RlRectangle(rect.X, rect.Y, rect.Width, rect.Height), ToColor(color));
    }

    public void DrawImage(TextureHandle texture, RectangleF destination, RectangleF uv, ColorRgba tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var native) || destination.Width <= 0 || destination.Height <= 0)
            return;
        ClearFrame();
        native = WithWrap(texture.Id, native, TextureWrap.Clamp);
        _drawCalls++;
        // A target's colour is stored bottom row first: a negative height reads it upright.
        var source = _targetTextures.Contains(texture.Id)
            ? new RlRectangle(uv.X * native.Width, (1f - uv.Bottom) * native.Height, uv.Width * native.Width, -uv.Height * native.Height)
            : new RlRectangle(uv.X * native.Width, uv.Y * native.Height, uv.Width * native.Width, uv.Height * native.Height);
        var target = new RlRectangle(destination.X, destination.Y, destination.Width, destination.Height);
        Raylib_cs.Raylib.DrawTexturePro(native, source, target, Vector2.Zero, 0f, ToColor(tint));
    }

    public void DrawText(string text, TextFont font, float size, Vector2 position, ColorRgba color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A <= 0f)
            return;
        ClearFrame();
        _drawCalls++;
        _fonts.Draw(text, font, size, position, ToColor(color));
    }

    public Vector2 MeasureText(string text, TextFont font, float size) =>
        size <= 0f ? Vector2.Zero : _fonts.Measure(text, font, size);

    public float LineHeight(TextFont font, float size) => size <= 0f ? 0f : _fonts.LineHeight(font, size);

    public bool HasGlyph(TextFont font, int codepoint) => _fonts.HasGlyph(font, codepoint);

    public void PushClip(RectangleF rect)
    {
        // A pending clear must reach the whole window, not just the clip.
        ClearFrame();
        var clip = _clips.Count > _clipBase ? RectangleF.Intersect(_clips.Peek(), rect) : rect;
        if (clip.Width < 0 || clip.Height < 0)
            clip = RectangleF.Empty;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count <= _clipBase)
            return;
        _clips.Pop();
        if (_clips.Count > _clipBase)
            ApplyClip(_clips.Peek());
        else
            Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>
    /// Surfaces tile their textures (texture offsets scroll them); UI images must not bleed in from
    /// the opposite edge. The setting is per texture, so flush what was drawn before changing it.
    /// </summary>
    private Texture2D WithWrap(int id, Texture2D texture, TextureWrap wrap)
    {
        if (_wraps.TryGetValue(id, out var current) && current == wrap)
            return texture;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SetTextureWrap(texture, wrap);
        _wraps[id] = wrap;
        return texture;
    }

    /// <summary>
    /// Rounds outwards, so a clip from 10.4 to 20.2 covers pixels 10 up to 21, a width of 11.
    /// </summary>
    private static void ApplyClip(RectangleF clip)
    {
        // Whole pixels that the rectangle touches; an empty clip draws nothing.
        var left = (int)MathF.Floor(clip.Left);
        var top = (int)MathF.Floor(clip.Top);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        Raylib_cs.Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// The memory is not garbage collected; it must be released by raylib, as UnloadMesh does for
    /// mesh buffers.
    /// </summary>
    private static unsafe T* Alloc<T>(int count)
        where T : unmanaged
    {
        var bytes = (uint)(count * sizeof(T));
        return (T*)Raylib_cs.Raylib.MemAlloc(bytes);
    }

    public static Color ToColor(ColorRgba color) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Out-of-range channels are clamped after scaling: 0.5 becomes 128, while 1.2 scales to 306
    /// and is held at 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose()
    {
        DisposeWorld();
        _resolvedScreen?.Dispose();
        foreach (var texture in _textures.Values)
            Raylib_cs.Raylib.UnloadTexture(texture);
        _textures.Clear();
        _fonts.Dispose();
        _shader.Dispose();
        // The default material's map array is ours; its shader and the default texture are not.
        unsafe
        {
            Raylib_cs.Raylib.MemFree(_material.Maps);
        }
        _material = default;
    }
}
