using System.Runtime.InteropServices;
using Grunlets.Engine.Rendering;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// Off-screen drawing for canvases and captures, 2D triangles (radial fills, rotated images),
/// texture updates and read-back into a caller's buffer.
/// </summary>
public sealed partial class RaylibGraphics
{
    private const int RL_TRIANGLES = 0x0004;
    private readonly Stack<TargetScope> _boundTargets = new();
    private int _drawCalls;

    // Clips below this depth belong to whatever drew before the innermost target began.
    private int _clipBase;

    /// <summary>Draw calls issued in the last finished frame (2D and world).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Binds a target for 2D drawing, from inside a frame or between frames. EndTarget puts back
    /// everything this changes: raylib's texture mode leaves rlgl's framebuffer size at the
    /// target's, which the next world pass would take for the window's.
    /// </summary>
    public void BeginTarget(RenderTargetHandle target, ColorRgba? clear)
    {
        if (!_targets.TryGetValue(target.Id, out var native))
            throw new ArgumentException("no such render target", nameof(target));
        if (_inWorld)
            throw new InvalidOperationException("a render target cannot begin inside a world pass");
        // The window's pending clear belongs to the window, before the target is bound.
        ClearFrame();
        Rlgl.DrawRenderBatchActive();
        // The clip of the window (or an outer target) is in other pixels: the target starts unclipped.
        if (_clips.Count > _clipBase)
            Rlgl.DisableScissorTest();
        _boundTargets.Push(new TargetScope(target.Id, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight(), _clipBase));
        _clipBase = _clips.Count;
        Raylib_cs.Raylib.BeginTextureMode(native);
        if (clear is { } color)
            Raylib_cs.Raylib.ClearBackground(ToColor(color));
    }

    public void EndTarget()
    {
        if (_boundTargets.Count == 0)
            return;
        var scope = _boundTargets.Pop();
        if (_clips.Count > _clipBase)
        {
            // Clips the target's drawing left open end with it.
            Raylib_cs.Raylib.EndScissorMode();
            while (_clips.Count > _clipBase)
                _clips.Pop();
        }
        Raylib_cs.Raylib.EndTextureMode();
        ResumeTarget();
        SetFramebufferWidth(scope.FramebufferWidth);
        SetFramebufferHeight(scope.FramebufferHeight);
        _clipBase = scope.ClipBase;
        if (_clips.Count > _clipBase)
            ApplyClip(_clips.Peek());
    }

    /// <summary>Binds the innermost target again after something drew elsewhere.</summary>
    private void ResumeTarget()
    {
        if (_boundTargets.Count > 0 && _targets.TryGetValue(_boundTargets.Peek().Id, out var outer))
            Raylib_cs.Raylib.BeginTextureMode(outer);
    }

    /// <summary>A bound target and what its end puts back.</summary>
    private readonly record struct TargetScope(int Id, int FramebufferWidth, int FramebufferHeight, int ClipBase);

    // rlgl's own framebuffer size, which Raylib-cs does not bind.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlSetFramebufferWidth")]
    private static extern void SetFramebufferWidth(int width);

    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlSetFramebufferHeight")]
    private static extern void SetFramebufferHeight(int height);

    public unsafe void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        if (!_textures.TryGetValue(texture.Id, out var native))
            return;
        if (rgba.Length != native.Width * native.Height * 4)
            throw new ArgumentException("texture data must be width × height RGBA pixels", nameof(rgba));
        Rlgl.DrawRenderBatchActive();
        fixed (byte* data = rgba)
        {
            Raylib_cs.Raylib.UpdateTexture(native, data);
        }
    }

    public unsafe bool ReadRenderTarget(RenderTargetHandle target, Span<byte> rgba)
    {
        if (!_targets.TryGetValue(target.Id, out var native))
            return false;
        var width = native.Texture.Width;
        var height = native.Texture.Height;
        if (rgba.Length != width * height * 4)
            return false;
        Rlgl.DrawRenderBatchActive();
        // rlReadTexturePixels hands back a fresh buffer in the texture's own format (RGBA for targets).
        var data = (byte*)Rlgl.ReadTexturePixels(native.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null)
            return false;
        try
        {
            // Framebuffers store their rows from the bottom.
            var stride = width * 4;
            for (var y = 0; y < height; y++)
                new ReadOnlySpan<byte>(data + ((height - 1 - y) * stride), stride).CopyTo(rgba.Slice(y * stride, stride));
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }
        return true;
    }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<UiVertex> vertices, ColorRgba tint)
    {
        var count = vertices.Length - (vertices.Length % 3);
        if (count == 0)
            return;
        ClearFrame();
        var id = Rlgl.GetTextureIdDefault();
        var flip = false;
        if (texture.IsValid && _textures.TryGetValue(texture.Id, out var native))
        {
            native = WithWrap(texture.Id, native, TextureWrap.Clamp);
            id = native.Id;
            flip = _targetTextures.Contains(texture.Id);
        }
        _drawCalls++;
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(id);
        Rlgl.Begin(RL_TRIANGLES);
        for (var i = 0; i < count; i += 3)
        {
            // raylib culls triangles that turn clockwise on screen: send every one counter-clockwise.
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];
            var turn = ((b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y)) - ((b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X));
            if (turn > 0f)
                (b, c) = (c, b);
            Corner(a, tint, flip);
            Corner(b, tint, flip);
            Corner(c, tint, flip);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(in UiVertex v, ColorRgba tint, bool flip)
    {
        var c = ToColor(new ColorRgba(v.Color.R * tint.R, v.Color.G * tint.G, v.Color.B * tint.B, v.Color.A * tint.A));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Live textures of the game (not the backend's own, nor the targets' colours).</summary>
    int IGraphicsStats.LiveTextures => LiveTextures;

}
