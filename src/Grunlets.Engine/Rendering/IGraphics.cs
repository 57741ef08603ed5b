using System.Drawing;
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// The drawing seam between the engine and a backend. A frame is one optional world pass
/// (BeginWorld ... EndWorld) followed by 2D drawing in framebuffer pixels, origin top left.
/// The headless backend measures text and records nothing else.
/// </summary>
public interface IGraphics : ITextMeasurer
{
    /// <summary>Framebuffer size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    MeshHandle CreateMesh(MeshData mesh);
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Decodes an encoded image (PNG) into a texture; an invalid handle when it cannot.</summary>
    TextureHandle LoadTexture(ReadOnlySpan<byte> encodedImage);

    void ReleaseMesh(MeshHandle mesh);
    void ReleaseTexture(TextureHandle texture);

    /// <summary>A program of the backend's shader library by name; an invalid handle when there is none.</summary>
    ShaderHandle LoadShader(string name);
    void ReleaseShader(ShaderHandle shader);

    RenderTargetHandle CreateRenderTarget(int width, int height);
    void ReleaseRenderTarget(RenderTargetHandle target);

    /// <summary>The target's pixels, RGBA rows from the top.</summary>
    byte[] ReadRenderTarget(RenderTargetHandle target);

    /// <summary>Reads the target into <paramref name="rgba"/> (width × height × 4 bytes, rows from the top); false when it cannot.</summary>
    bool ReadRenderTarget(RenderTargetHandle target, Span<byte> rgba);

    /// <summary>Replaces a texture's pixels (same size, RGBA rows from the top).</summary>
    void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Sends all drawing (2D, and world passes without a target of their own) into an off-screen
    /// target until <see cref="EndTarget"/>, after clearing it to <paramref name="clear"/> when given.
    /// 2D coordinates are then the target's pixels.
    /// </summary>
    void BeginTarget(RenderTargetHandle target, ColorRgba? clear);

    void EndTarget();

    void BeginWorld(in WorldView view);
    void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceParams surface);

    /// <summary>A mesh with a material; <paramref name="bones"/> is empty for rigid meshes.</summary>
    void DrawSurface(in SurfaceDraw draw, ReadOnlySpan<BoundTexture> textures, ReadOnlySpan<Matrix4x4> bones);

    /// <summary>
    /// Whether the backend keeps a camera's still layer as a picture between frames (see
    /// <see cref="BeginStillLayer"/>); when it does not, still renderers draw among the others.
    /// </summary>
    bool KeepsStillLayers => false;

    /// <summary>
    /// Starts the still layer of the world pass begun last: the renderers marked
    /// <see cref="Renderer.Still"/>, drawn before the others. <paramref name="key"/> names the
    /// picture (a new key whenever the view or anything in the layer changed). When the backend
    /// holds the picture of that key at the target's size, it puts it back, colour and depth, and
    /// answers false: nothing is to be drawn. Otherwise it answers true, the layer is drawn, and
    /// <see cref="EndStillLayer"/> keeps it.
    /// </summary>
    bool BeginStillLayer(long key) => true;

    void EndStillLayer()
    {
    }

    /// <summary>Camera-facing quads with one texture (none: a soft round dot); additive or alpha blended.</summary>
    void DrawBillboards(TextureHandle texture, ReadOnlySpan<Billboard> billboards, bool additive);
    void EndWorld();

    void FillRect(RectangleF rect, ColorRgba color);

    /// <summary>Draws the part <paramref name="uv"/> (0..1 texture space) of a texture into <paramref name="destination"/>.</summary>
    void DrawImage(TextureHandle texture, RectangleF destination, RectangleF uv, ColorRgba tint);

    /// <summary>Triangles, three vertices each, of a texture (an invalid handle: plain colour) times <paramref name="tint"/>.</summary>
    void DrawTriangles(TextureHandle texture, ReadOnlySpan<UiVertex> vertices, ColorRgba tint);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, TextFont font, float size, Vector2 position, ColorRgba color);

    /// <summary>Restricts drawing to a rectangle, intersected with the current one.</summary>
    void PushClip(RectangleF rect);
    void PopClip();
}
