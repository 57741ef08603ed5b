/*
 * Stands in for a drawing backend by handing out numbered handles, counting live resources and
 * noting calls, without producing pixels. Each drawing method goes through Keep, which counts the
 * call and decides whether a DrawCall is added to the list. BeginFrame publishes the previous
 * count and empties the list, so a frame's calls can be read until the next BeginFrame. EndFrame
 * then checks that clips and targets were closed. Text measuring depends only on the characters
 * and the size, which makes layout results repeatable.
 */
using System.Drawing;
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// Graphics without a screen. Text is measured with a fixed advance: half the size for narrow
/// characters, the full size for wide (CJK) ones; a line is <c>size</c> tall. Draws are recorded
/// per frame when <see cref="Record"/> is set.
/// </summary>
public sealed class HeadlessGraphics : IGraphics, IFrameBoundary, IGraphicsStats, IScreenshots
{
    private readonly List<DrawCall> _calls = [];
    /// <summary>
    /// One counter serves meshes, textures, shaders and targets. It is incremented before use, so
    /// the first id is 1 and 0 stays "none".
    /// </summary>
    private int _nextHandle;
    /// <summary>
    /// Net pushes minus pops in the current frame; tracked even when Record is off, so EndFrame can
    /// check it.
    /// </summary>
    private int _clipDepth;

    public HeadlessGraphics(int width = 750, int height = 1334)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Keep the calls of the current frame in <see cref="Calls"/>.</summary>
    public bool Record { get; set; }

    public IReadOnlyList<DrawCall> Calls => _calls;

    public int LiveMeshes { get; private set; }

    public int LiveTextures { get; private set; }

    public int LiveShaders { get; private set; }

    public int LiveRenderTargets { get; private set; }

    /// <summary>The names <see cref="LoadShader"/> knows, as the desktop backend's library does.</summary>
    public ISet<string> ShaderNames { get; } = new HashSet<string>(StringComparer.Ordinal) { "Lit", "Unlit", "Creature", "Ground", "Shadow", "Landscape", "Sky" };

    /// <summary>
    /// At size 20 a Latin letter advances 10 and a CJK character 20.
    /// </summary>
    public static float Advance(char c, float size) => IsWide(c) ? size : size * 0.5f;

    /// <summary>
    /// Tests one UTF-16 unit against a union of ranges. Surrogates fall outside them, so a pair
    /// counts as two narrow halves, together one full size.
    /// </summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';

    /// <summary>Characters the headless fonts lack (none unless a test says so).</summary>
    public Func<TextFont, int, bool>? MissingGlyph { get; set; }

    /// <summary>
    /// Surrogate code points and values beyond Unicode's last code point have no glyph. With
    /// MissingGlyph unset the call yields null, which is not true, so the other code points pass.
    /// </summary>
    public bool HasGlyph(TextFont font, int codepoint) =>
        codepoint >= 0 && codepoint <= 0x10FFFF && !(codepoint is >= 0xD800 and <= 0xDFFF) && MissingGlyph?.Invoke(font, codepoint) != true;

    /// <summary>Targets begun and not yet ended.</summary>
    public int TargetDepth { get; private set; }

    /// <summary>
    /// Sums the advances of the UTF-16 units, with no kerning. The font is ignored, and an empty
    /// string still has the height of a line.
    /// </summary>
    public Vector2 MeasureText(string text, TextFont font, float size)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += Advance(c, size);
        }

        return new Vector2(width, size);
    }

    public float LineHeight(TextFont font, float size) => size;

    /// <summary>Screenshots asked for, in order (nothing is written: there are no pixels).</summary>
    public List<string> Screenshots { get; } = [];

    public void RequestScreenshot(string path) => Screenshots.Add(path);

    /// <summary>Draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Running count for the current frame, raised by Keep whether or not Record is set.
    /// </summary>
    private int _frameCalls;

    /// <summary>
    /// The finished frame's count moves into DrawCalls here and not in EndFrame, so it becomes
    /// visible only once the next frame begins. TargetDepth is left alone, unlike the clip depth.
    /// </summary>
    public void BeginFrame()
    {
        DrawCalls = _frameCalls;
        _frameCalls = 0;
        _calls.Clear();
        _clipDepth = 0;
    }

    /// <summary>
    /// Checks the net depths only, after the frame's last draw. A missing pop leaves a positive
    /// value and an extra one a negative value; both throw.
    /// </summary>
    public void EndFrame()
    {
        if (_clipDepth != 0)
        {
            throw new InvalidOperationException("PushClip and PopClip do not balance.");
        }

        if (TargetDepth != 0)
        {
            throw new InvalidOperationException("BeginTarget and EndTarget do not balance.");
        }
    }

    /// <summary>
    /// The mesh data is not kept; only the count and a fresh id result.
    /// </summary>
    public MeshHandle CreateMesh(MeshData mesh)
    {
        LiveMeshes++;
        return new MeshHandle(++_nextHandle);
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        LiveTextures++;
        return new TextureHandle(++_nextHandle, width, height);
    }

    public TextureHandle LoadTexture(ReadOnlySpan<byte> encodedImage)
    {
        // Reads the size from a PNG header; anything else is "cannot decode".
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes cover the 8-byte signature, the 4-byte length and 4-byte type of the first
        // chunk, then width and height of 4 bytes each. Shorter input must be refused before the
        // slices below.
        if (encodedImage.Length < 24 || !encodedImage[..8].SequenceEqual(signature))
        {
            return default;
        }

        // PNG stores integers big-endian; width sits at offset 16 and height at 20.
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(encodedImage[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(encodedImage[20..]);
        LiveTextures++;
        return new TextureHandle(++_nextHandle, width, height);
    }

    public void ReleaseMesh(MeshHandle mesh)
    {
        if (mesh.IsValid)
        {
            LiveMeshes--;
        }
    }

    /// <summary>
    /// Only the count changes, and handles are not remembered, so release each one once. An invalid
    /// handle, such as a failed LoadTexture returns, is ignored.
    /// </summary>
    public void ReleaseTexture(TextureHandle texture)
    {
        if (texture.IsValid)
        {
            LiveTextures--;
        }
    }

    /// <summary>
    /// An unknown name gives the invalid handle and leaves the count alone. Loading the same name
    /// twice gives two handles, each to be released.
    /// </summary>
    public ShaderHandle LoadShader(string name)
    {
        if (!ShaderNames.Contains(name))
        {
            return default;
        }

        LiveShaders++;
        return new ShaderHandle(++_nextHandle);
    }

    public void ReleaseShader(ShaderHandle shader)
    {
        if (shader.IsValid)
        {
            LiveShaders--;
        }
    }

    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        LiveRenderTargets++;
        // Takes two ids, the target's first: on a new object the target is 1 and its colour
        // texture 2. That texture is not added to LiveTextures, as it belongs to the target.
        return new RenderTargetHandle(++_nextHandle, new TextureHandle(++_nextHandle, width, height));
    }

    public void ReleaseRenderTarget(RenderTargetHandle target)
    {
        if (target.IsValid)
        {
            LiveRenderTargets--;
        }
    }

    /// <summary>
    /// A new array is all zeros, so each pixel reads as transparent black.
    /// </summary>
    public byte[] ReadRenderTarget(RenderTargetHandle target) => new byte[target.Color.Width * target.Color.Height * 4];

    /// <summary>
    /// The span must match the size exactly; a 2×2 target needs 16 bytes. On a mismatch it is left
    /// untouched.
    /// </summary>
    public bool ReadRenderTarget(RenderTargetHandle target, Span<byte> rgba)
    {
        if (!target.IsValid || rgba.Length != target.Color.Width * target.Color.Height * 4)
        {
            return false;
        }

        rgba.Clear();
        return true;
    }

    /// <summary>
    /// Checks the length and stores nothing, so a caller passing a wrongly sized buffer fails here
    /// too.
    /// </summary>
    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != texture.Width * texture.Height * 4)
        {
            throw new ArgumentException("texture data must be width × height RGBA pixels", nameof(rgba));
        }
    }

    public void BeginTarget(RenderTargetHandle target, ColorRgba? clear)
    {
        // Changed before the Record test, so the balance check works without recording.
        TargetDepth++;
        if (Keep())
        {
            // A missing clear colour is recorded as the default colour.
            _calls.Add(new DrawCall(DrawKind.BeginTarget, Color: clear ?? default, Handle: target.Id));
        }
    }

    public void EndTarget()
    {
        TargetDepth--;
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.EndTarget));
        }
    }

    /// <summary>Keep still layers as a backend with one picture would: a layer whose key is the last one drawn is not drawn again.</summary>
    public bool KeepsStillLayers { get; set; }

    /// <summary>
    /// Kept across frames; BeginFrame does not reset it.
    /// </summary>
    private long _keptStillKey;

    /// <summary>
    /// Remembers a single key: A, A, B, A asks for drawing at the first A, not at the second, then
    /// again for B and the last A. The call is counted even when the answer is false.
    /// </summary>
    public bool BeginStillLayer(long key)
    {
        var draw = key != _keptStillKey;
        _keptStillKey = key;
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.StillLayer, Key: key, Size: draw ? 1f : 0f));
        }

        return draw;
    }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<UiVertex> vertices, ColorRgba tint)
    {
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.Triangles, Color: tint, Handle: texture.Id, Vertices: vertices.Length));
        }
    }

    public void DrawSurface(in SurfaceDraw draw, ReadOnlySpan<BoundTexture> textures, ReadOnlySpan<Matrix4x4> bones)
    {
        if (Keep())
        {
            // Keeps just the bone count and the first matrix, because the span cannot be stored in
            // the record. Rigid meshes pass no bones, hence the guard before bones[0].
            _calls.Add(new DrawCall(DrawKind.Surface, Handle: draw.Mesh.Id, World: draw.World, Material: draw.Material, Bones: bones.Length, FirstBone: bones.IsEmpty ? default : bones[0]));
        }
    }

    public void DrawBillboards(TextureHandle texture, ReadOnlySpan<Billboard> billboards, bool additive)
    {
        if (Keep())
        {
            // Size carries the number of billboards here, not a length in pixels.
            _calls.Add(new DrawCall(DrawKind.Billboards, Handle: texture.Id, Size: billboards.Length));
        }
    }

    public void BeginWorld(in WorldView view)
    {
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.BeginWorld, Color: view.Background));
        }
    }

    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceParams surface)
    {
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.Mesh, Color: surface.Color, Handle: mesh.Id, World: world));
        }
    }

    public void EndWorld()
    {
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.EndWorld));
        }
    }

    public void FillRect(RectangleF rect, ColorRgba color)
    {
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.Rect, rect, color));
        }
    }

    public void DrawImage(TextureHandle texture, RectangleF destination, RectangleF uv, ColorRgba tint)
    {
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.Image, destination, tint, Handle: texture.Id));
        }
    }

    public void DrawText(string text, TextFont font, float size, Vector2 position, ColorRgba color)
    {
        if (Keep())
        {
            // Style repeats the font's boldness so that a reader of the calls need not inspect
            // Font.
            _calls.Add(new DrawCall(DrawKind.Text, Color: color, Text: text, Size: size, Position: position, Style: font.IsBold ? FontStyle.Bold : FontStyle.Regular, Font: font));
        }
    }

    public void PushClip(RectangleF rect)
    {
        _clipDepth++;
        if (Keep())
        {
            // Records the rectangle as passed, not its intersection with the enclosing clip.
            _calls.Add(new DrawCall(DrawKind.PushClip, rect));
        }
    }

    public void PopClip()
    {
        _clipDepth--;
        if (Keep())
        {
            _calls.Add(new DrawCall(DrawKind.PopClip));
        }
    }

    // Counts the call; true when it is to be kept. The record is only built then: a DrawCall is
    // large, and building one per call made the headless backend the cost of a frame it measures.
    private bool Keep()
    {
        // Clips, targets and world begin and end calls count as well, so DrawCalls is higher than
        // the number of things drawn.
        _frameCalls++;
        return Record;
    }
}
