/*
 * Checks that one mesh and one text that fail to draw do not stop the rest of the frame. The host
 * gets a graphics wrapper that throws for those two and passes other calls to a recording headless
 * graphics. The test puts a good and a bad element of each kind in the scene, steps three frames,
 * and reads the recorded calls, the log and the work that follows rendering.
 */
using System.Collections;
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.Rendering;

public sealed class DrawFailureTests : IDisposable
{
    private readonly EngineServices _services = EngineServices.CreateHeadless();
    private readonly FaultyGraphics _graphics = new();
    /// <summary>
    /// This host has no automatic frame step, so the test advances the clock itself before each
    /// Step.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly GameHost _host;

    public DrawFailureTests()
    {
        _host = new GameHost(_services, _graphics, new HeadlessInput(), _clock);
    }

    public void Dispose()
    {
        // The host goes first because it was built on the services.
        _host.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void An_element_that_cannot_draw_is_skipped_and_logged_once_while_the_frame_goes_on()
    {
        // The world pass needs a camera to draw the meshes through.
        _host.CreateNode("Camera").AddComponent<Camera>();
        _host.CreateNode("Bad shape").AddComponent(new MeshRenderer { Mesh = FaultyGraphics.BadMesh });
        _host.CreateNode("Good shape").AddComponent(new MeshRenderer { Mesh = Primitives.Cube() });
        var canvas = _host.UI.CreateCanvas();
        // Without wrapping, the text reaches DrawText in one piece. "broken glyphs" has a space,
        // and a wrapped half would not equal the string that makes the wrapper throw.
        UiSystem.CreateElement("Bad text", canvas.Node).Node.AddComponent(new Text { Content = FaultyGraphics.BAD_TEXT, Wrap = false });
        UiSystem.CreateElement("Good text", canvas.Node).Node.AddComponent(new Text { Content = "fine", Wrap = false });
        var endsOfFrame = 0;
        _host.StartTask(CountEndsOfFrame());
        var doomed = _host.CreateNode("Doomed");
        // Destruction happens at the end of a frame, so this node goes only if the frame gets past
        // the failed draws.
        doomed.Destroy();
        _graphics.Inner.Record = true;

        for (var i = 0; i < 3; i++)
        {
            _clock.Advance(0.1);
            _host.Step();

            // Each frame: the world pass closes with the good mesh in it, then the good text.
            Assert.Equal(
                [DrawKind.BeginWorld, DrawKind.Mesh, DrawKind.EndWorld, DrawKind.Text],
                _graphics.Inner.Calls.Select(c => c.Kind));
            Assert.Equal("fine", _graphics.Inner.Calls[^1].Text);
        }

        // The end of frame step came in each of the three frames, although drawing failed in them.
        Assert.Equal(3, endsOfFrame);
        Assert.True(doomed.IsDestroyed);
        var errors = ((RecordingLog)_services.Log).Errors.ToList();
        // Three frames with two bad elements would give six errors if each failure were logged;
        // two means one per element.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("Bad shape", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Bad text", StringComparison.Ordinal));

        // The endless loop is harmless, since it gives control back at each yield and counts one
        // end of frame per resume.
        IEnumerator CountEndsOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                endsOfFrame++;
            }
        }
    }

    /// <summary>The headless graphics, except that one mesh cannot be uploaded and one text cannot be drawn.</summary>
    private sealed class FaultyGraphics : IGraphics, IFrameBoundary
    {
        public const string BAD_TEXT = "broken glyphs";

        /// <summary>
        /// Recognised by reference, not by content: the good shape is also a cube, and only this
        /// instance fails. The test must therefore pass this very object to the renderer.
        /// </summary>
        public static readonly MeshData BadMesh = Primitives.Cube();

        public HeadlessGraphics Inner { get; } = new();

        public int Width => Inner.Width;

        public int Height => Inner.Height;

        public void BeginFrame() => Inner.BeginFrame();

        public void EndFrame() => Inner.EndFrame();

        /// <summary>
        /// Fails on upload, before a handle exists, so the bad mesh never gets as far as a draw
        /// call.
        /// </summary>
        public MeshHandle CreateMesh(MeshData mesh) =>
            ReferenceEquals(mesh, BadMesh) ? throw new InvalidOperationException("mesh upload failed") : Inner.CreateMesh(mesh);

        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => Inner.CreateTexture(width, height, rgba);

        public TextureHandle LoadTexture(ReadOnlySpan<byte> encodedImage) => Inner.LoadTexture(encodedImage);

        public void ReleaseMesh(MeshHandle mesh) => Inner.ReleaseMesh(mesh);

        public void ReleaseTexture(TextureHandle texture) => Inner.ReleaseTexture(texture);

        public ShaderHandle LoadShader(string name) => Inner.LoadShader(name);

        public void ReleaseShader(ShaderHandle shader) => Inner.ReleaseShader(shader);

        public RenderTargetHandle CreateRenderTarget(int width, int height) => Inner.CreateRenderTarget(width, height);

        public void ReleaseRenderTarget(RenderTargetHandle target) => Inner.ReleaseRenderTarget(target);

        public byte[] ReadRenderTarget(RenderTargetHandle target) => Inner.ReadRenderTarget(target);

        public void DrawSurface(in SurfaceDraw draw, ReadOnlySpan<BoundTexture> textures, ReadOnlySpan<Matrix4x4> bones) => Inner.DrawSurface(draw, textures, bones);

        public void DrawBillboards(TextureHandle texture, ReadOnlySpan<Billboard> billboards, bool additive) => Inner.DrawBillboards(texture, billboards, additive);

        public void BeginWorld(in WorldView view) => Inner.BeginWorld(view);

        public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceParams surface) => Inner.DrawMesh(mesh, world, surface);

        public void EndWorld() => Inner.EndWorld();

        public void FillRect(RectangleF rect, ColorRgba color) => Inner.FillRect(rect, color);

        public void DrawImage(TextureHandle texture, RectangleF destination, RectangleF uv, ColorRgba tint) =>
            Inner.DrawImage(texture, destination, uv, tint);

        public void DrawText(string text, TextFont font, float size, Vector2 position, ColorRgba color)
        {
            // Only drawing fails. MeasureText still accepts this string, so layout completes and
            // the error arises in the middle of rendering, where the host has to contain it.
            if (text == BAD_TEXT)
            {
                throw new InvalidOperationException("no glyphs");
            }

            Inner.DrawText(text, font, size, position, color);
        }

        public bool ReadRenderTarget(RenderTargetHandle target, Span<byte> rgba) => Inner.ReadRenderTarget(target, rgba);

        public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba) => Inner.UpdateTexture(texture, rgba);

        public void BeginTarget(RenderTargetHandle target, ColorRgba? clear) => Inner.BeginTarget(target, clear);

        public void EndTarget() => Inner.EndTarget();

        public void DrawTriangles(TextureHandle texture, ReadOnlySpan<UiVertex> vertices, ColorRgba tint) => Inner.DrawTriangles(texture, vertices, tint);

        public bool HasGlyph(TextFont font, int codepoint) => Inner.HasGlyph(font, codepoint);

        public void PushClip(RectangleF rect) => Inner.PushClip(rect);

        public void PopClip() => Inner.PopClip();

        public Vector2 MeasureText(string text, TextFont font, float size) => Inner.MeasureText(text, font, size);

        public float LineHeight(TextFont font, float size) => Inner.LineHeight(font, size);
    }
}
