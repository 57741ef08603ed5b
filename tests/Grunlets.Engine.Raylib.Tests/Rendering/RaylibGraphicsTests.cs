/*
 * Draws known shapes, meshes, images and text through RaylibGraphics and compares the captured
 * pixels with counts and colours that can be worked out by hand. A test passes a function to the
 * fixture's Run, which draws with FrameCapture.Of and hands the results back, and the assertions
 * follow once Run has returned. The tests share the fixture's window, so one that changes its
 * clear colour or its size puts the old value back in a finally block. Many expected numbers rest
 * on that window being 200 by 160 pixels. Meshes and textures made for a test are released by it,
 * after the frame that draws them.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Raylib.Rendering;
using Grunlets.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using FontStyle = Grunlets.Engine.Rendering.FontStyle;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The collection keeps these tests from running in parallel with others that use the same window,
/// whose size and clear colour are shared state.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibGraphicsTests
{
    private static readonly ColorRgba Red = new(1f, 0f, 0f);
    private readonly WindowFixture _window;

    public RaylibGraphicsTests(WindowFixture window)
    {
        _window = window;
    }

    private RaylibGraphics Graphics => _window.Window.Graphics;

    /// <summary>
    /// Each row holds an outer clip, an inner clip and the number of pixels left. In the first, x
    /// runs from 50 to 110 and y from 30 to 90, so 60 × 60 remain. Clips that don't meet, or an
    /// empty inner one, must leave nothing rather than lift the clipping. In the last row the edges
    /// 10.5 and 30.5 widen to 10 and 31, so a partly covered pixel counts and each side is 21.
    /// </summary>
    public static TheoryData<RectangleF, RectangleF, int> Clips() => new()
    {
        { new RectangleF(10, 10, 100, 80), new RectangleF(50, 30, 200, 200), 60 * 60 },
        { new RectangleF(10, 10, 100, 80), new RectangleF(20, 20, 10, 10), 10 * 10 },
        { new RectangleF(10, 10, 50, 50), new RectangleF(100, 100, 20, 20), 0 },
        { new RectangleF(10, 10, 50, 50), new RectangleF(20, 20, 0, 0), 0 },
        { new RectangleF(10.5f, 10.5f, 20f, 20f), new RectangleF(0, 0, 200, 160), 21 * 21 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Nested_clips_draw_only_inside_their_intersection(RectangleF outer, RectangleF inner, int expectedPixels)
    {
        var frame = _window.Run(() => FrameCapture.Of(Graphics, g =>
        {
            g.PushClip(outer);
            g.PushClip(inner);
            // The fill covers the whole window, so the clips alone decide how many pixels turn
            // red.
            g.FillRect(new RectangleF(0, 0, g.Width, g.Height), Red);
            g.PopClip();
            g.PopClip();
        }));

        Assert.Equal(expectedPixels, frame.Count(0, 0, frame.Width, frame.Height, IsRed));
    }

    [Fact]
    public void Popping_a_clip_restores_the_one_around_it()
    {
        var frame = _window.Run(() => FrameCapture.Of(Graphics, g =>
        {
            g.PushClip(new RectangleF(20, 20, 100, 80));
            // This clip ends at y 10 and the outer one starts at y 20, so their intersection is
            // empty. If the pop failed to bring the outer clip back, the next fill would draw
            // nothing.
            g.PushClip(new RectangleF(60, 0, 10, 10));
            g.PopClip();
            g.FillRect(new RectangleF(0, 0, g.Width, g.Height), Red);
            g.PopClip();
            // Drawn after the last pop and wholly outside the first clip, so its 400 pixels appear
            // only if no clip is left.
            g.FillRect(new RectangleF(150, 130, 20, 20), Red);
        }));

        Assert.Equal((100 * 80) + (20 * 20), frame.Count(0, 0, frame.Width, frame.Height, IsRed));
        Assert.True(IsRed(frame[21, 21]) && IsRed(frame[160, 140]) && !IsRed(frame[10, 10]));
    }

    /// <summary>
    /// Each row holds the light's direction of travel, whether the surface is lit, and the range
    /// for the red value at the centre. The camera sits at z = 4 looking towards the origin, so a
    /// light along -Z shines the way the camera looks. With an ambient of 0.3 the unlit side should
    /// come near 0.3 × 255, about 77, which lies inside 60 to 110.
    /// </summary>
    public static TheoryData<Vector3, bool, int, int> Lighting() => new()
    {
        // Light from the camera: bright centre, darker rim.
        { new Vector3(0, 0, -1), true, 200, 256 },
        // Light from behind: the visible side gets ambient only.
        { new Vector3(0, 0, 1), true, 60, 110 },
        // Unlit: the material colour as it is.
        { new Vector3(0, 0, 1), false, 250, 256 },
    };

    [Theory]
    [MemberData(nameof(Lighting))]
    public void The_world_pass_lights_meshes_with_a_directional_light_and_ambient(Vector3 light, bool lit, int centreMin, int centreMax)
    {
        var frame = _window.Run(() =>
        {
            var sphere = Graphics.CreateMesh(Primitives.Sphere(1f, 32, 24));
            // The mesh must outlive the frame that draws it, and the finally block releases it
            // even when the capture throws.
            try
            {
                return FrameCapture.Of(Graphics, g =>
                {
                    g.BeginWorld(new WorldView(new Vector3(0, 0, 4), Vector3.Zero, Vector3.UnitY, 45f, ColorRgba.Black, light, new ColorRgba(0.3f, 0.3f, 0.3f)));
                    g.DrawMesh(sphere, Matrix4x4.Identity, new SurfaceParams(Red, default, lit));
                    g.EndWorld();
                });
            }
            finally
            {
                Graphics.ReleaseMesh(sphere);
            }
        });

        var centre = frame[frame.Width / 2, frame.Height / 2];
        Assert.InRange(centre.R, centreMin, centreMax);
        Assert.True(centre.G < 10 && centre.B < 10);
        // Towards the rim the surface turns away from the light (when lit).
        var rim = frame[(frame.Width / 2) + 38, frame.Height / 2];
        Assert.True(rim.R > 20, "the sphere covers the probe near its rim");
        // Only a lit surface facing the light gets darker towards the rim. With ambient alone, or
        // unlit, the shade doesn't depend on the surface's direction, so centre and rim may differ
        // by 3 at most.
        if (lit && light.Z < 0)
            Assert.True(centre.R - rim.R > 40, $"centre {centre.R} should be brighter than rim {rim.R}");
        else
            Assert.InRange(centre.R - rim.R, -3, 3);
    }

    /// <summary>
    /// Each row holds a viewport in fractions of the window, the expected number of blue background
    /// pixels and the expected number of green clear-colour pixels. Without a viewport the test
    /// draws a red 20 × 20 square instead, so green fills the other 32000 - 400 = 31600 pixels.
    /// </summary>
    public static TheoryData<RectangleF?, int, int> Clears() => new()
    {
        // The world pass covers the window: its background everywhere.
        { new RectangleF(0, 0, 1, 1), 200 * 160, 0 },
        // A viewport on the left half: the rest of the window is the frame's clear colour.
        { new RectangleF(0, 0, 0.5f, 1), 100 * 160, 100 * 160 },
        // No world pass: 2D alone, over the frame's clear colour.
        { null, 0, (200 * 160) - (20 * 20) },
    };

    [Theory]
    [MemberData(nameof(Clears))]
    public void Every_pixel_a_frame_leaves_uncovered_is_cleared(RectangleF? viewport, int background, int cleared)
    {
        // Blue for the world's background, green for the frame's clear colour and red for
        // leftovers: each has its own channel, so one pixel can't be counted for two of them.
        var sky = new ColorRgba(0f, 0f, 1f);
        var frame = _window.Run(() =>
        {
            // The clear colour belongs to the shared graphics object, so it is kept here and
            // restored below for the tests that follow.
            var before = Graphics.ClearColor;
            try
            {
                // Both buffers of the window filled with red first, so that a missing clear shows.
                for (var i = 0; i < 2; i++)
                    FrameCapture.Of(Graphics, g => g.FillRect(new RectangleF(0, 0, g.Width, g.Height), Red));
                Graphics.ClearColor = new ColorRgba(0f, 1f, 0f);
                return FrameCapture.Of(Graphics, g =>
                {
                    if (viewport is { } area)
                    {
                        // No mesh is drawn, so the blue pixels come only from the world pass
                        // clearing its own viewport.
                        g.BeginWorld(new WorldView(new Vector3(0, 0, 4), Vector3.Zero, Vector3.UnitY, 45f, sky, -Vector3.UnitZ, ColorRgba.White) { Viewport = area });
                        g.EndWorld();
                    }
                    else
                    {
                        g.FillRect(new RectangleF(0, 0, 20, 20), Red);
                    }
                });
            }
            finally
            {
                Graphics.ClearColor = before;
            }
        });

        Assert.Equal(background, frame.Count(0, 0, frame.Width, frame.Height, c => c.B > 200 && c.R < 50 && c.G < 50));
        Assert.Equal(cleared, frame.Count(0, 0, frame.Width, frame.Height, c => c.G > 200 && c.R < 50 && c.B < 50));
    }

    [Fact]
    public void Rgba_textures_keep_their_texels_and_regions()
    {
        // Four RGBA texels, row by row from the top: red and green, then blue and white. Four
        // different colours reveal a flipped, mirrored or swapped-channel upload.
        byte[] texels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        var frame = _window.Run(() =>
        {
            var texture = Graphics.CreateTexture(2, 2, texels);
            try
            {
                return FrameCapture.Of(Graphics, g =>
                {
                    // Source rectangles are fractions of the texture, so (0, 0, 1, 1) is the whole
                    // of it. Each texel becomes a 50 × 50 block.
                    g.DrawImage(texture, new RectangleF(0, 0, 100, 100), new RectangleF(0, 0, 1, 1), ColorRgba.White);
                    // The right half only: green over white.
                    g.DrawImage(texture, new RectangleF(120, 0, 40, 80), new RectangleF(0.5f, 0, 0.5f, 1), ColorRgba.White);
                });
            }
            finally
            {
                Graphics.ReleaseTexture(texture);
            }
        });

        // Probes away from texel borders, where bilinear filtering blends neighbours.
        Assert.Equal(new Color(255, 0, 0, 255), frame[10, 10]);
        Assert.Equal(new Color(0, 255, 0, 255), frame[90, 10]);
        Assert.Equal(new Color(0, 0, 255, 255), frame[10, 90]);
        Assert.Equal(new Color(255, 255, 255, 255), frame[90, 90]);
        // Column 140 is the middle of the 40 pixel wide image, so it samples the centre of the
        // right-hand texels and the left ones can't blend in. Rows 8 and 72 lie a tenth of the
        // height from the top and the bottom.
        Assert.Equal(new Color(0, 255, 0, 255), frame[140, 8]);
        Assert.Equal(new Color(255, 255, 255, 255), frame[140, 72]);
    }

    public static TheoryData<string, bool> EncodedImages() => new()
    {
        { "png", true },
        { "truncated png", false },
        { "garbage", false },
        { "empty", false },
    };

    [Theory]
    [MemberData(nameof(EncodedImages))]
    public void Png_bytes_become_a_texture_and_anything_else_an_invalid_handle(string kind, bool valid)
    {
        var (handle, frame) = _window.Run(() =>
        {
            // A real PNG is encoded here rather than read from disk, and its first half serves as
            // the truncated case. The garbage bytes count up in sevens and wrap past 255, so they
            // don't start with a PNG signature.
            var png = EncodePng(3, 2, new Color(10, 200, 30, 255));
            byte[] bytes = kind switch
            {
                "png" => png,
                "truncated png" => png[..(png.Length / 2)],
                "garbage" => [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 7))],
                _ => [],
            };
            var texture = Graphics.LoadTexture(bytes);
            // The invalid handles are drawn and released as well, so those calls must accept them
            // without throwing.
            var captured = FrameCapture.Of(Graphics, g => g.DrawImage(texture, new RectangleF(0, 0, 30, 20), new RectangleF(0, 0, 1, 1), ColorRgba.White));
            Graphics.ReleaseTexture(texture);
            return (texture, captured);
        });

        Assert.Equal(valid, handle.IsValid);
        if (valid)
        {
            Assert.Equal((3, 2), (handle.Width, handle.Height));
            Assert.Equal(new Color(10, 200, 30, 255), frame[15, 10]);
        }
    }

    [Theory]
    [InlineData("グランレット", FontStyle.Bold)]
    [InlineData("Welcome", FontStyle.Regular)]
    [InlineData("欢迎来到", FontStyle.Regular)]
    public void Text_is_drawn_inside_its_measured_box(string text, FontStyle style)
    {
        var (frame, box) = _window.Run(() =>
        {
            // The box comes from MeasureText with the same text, style and size as the drawing, so
            // the test ties the two methods to each other and not to fixed glyph sizes.
            var size = Graphics.MeasureText(text, style, 24f);
            var position = new Vector2(20, 40);
            var captured = FrameCapture.Of(Graphics, g => g.DrawText(text, style, 24f, position, ColorRgba.White));
            return (captured, new RectangleF(position.X, position.Y, size.X, size.Y));
        });

        static bool Inked(Color c) => c.R > 128;
        // The casts cut off fractions, and Count leaves out the right and bottom bounds. The extra
        // pixel or two on the left, right and bottom allow for that and for soft glyph edges.
        var inside = frame.Count((int)box.Left - 1, (int)box.Top, (int)box.Right + 2, (int)box.Bottom + 1, Inked);
        var all = frame.Count(0, 0, frame.Width, frame.Height, Inked);
        // A lower bound of 20 bright pixels a character, so 140 for "Welcome", keeps a blank frame
        // from passing. The equality below then shows that nothing was inked outside the box.
        Assert.True(inside > text.Length * 20, $"only {inside} inked pixels for \"{text}\"");
        Assert.Equal(all, inside);
    }

    [Fact]
    public void After_the_window_resizes_the_world_pass_and_the_2d_drawing_fill_its_new_size()
    {
        var (frame, width, height) = _window.Run(() =>
        {
            var sphere = Graphics.CreateMesh(Primitives.Sphere(1f, 32, 24));
            try
            {
                ResizeTo(260, 200);
                return (FrameCapture.Of(Graphics, g =>
                {
                    g.BeginWorld(new WorldView(new Vector3(0, 0, 4), Vector3.Zero, Vector3.UnitY, 45f, ColorRgba.Black, new Vector3(0, 0, -1), ColorRgba.White));
                    g.DrawMesh(sphere, Matrix4x4.Identity, new SurfaceParams(Red, default, false));
                    g.EndWorld();
                    // Placed from the size the graphics object reports, so the square lands in the
                    // new corner only if the 2D drawing has followed the resize.
                    g.FillRect(new RectangleF(g.Width - 20, g.Height - 20, 20, 20), Red);
                }), Graphics.Width, Graphics.Height);
            }
            finally
            {
                Graphics.ReleaseMesh(sphere);
                // Other tests count pixels in a 200 × 160 window, so the size goes back even after
                // a failure.
                ResizeTo(200, 160);
            }
        });

        Assert.Equal((260, 200), (width, height));
        Assert.True(IsRed(frame[130, 100]), $"the sphere sits in the middle: {frame[130, 100]}");
        Assert.False(IsRed(frame[130, 10]));
        Assert.Equal(20 * 20, frame.Count(240, 180, 260, 200, IsRed));
    }

    /// <summary>
    /// Asks for a size and presents empty frames until Graphics reports it, 60 at most. It doesn't
    /// throw when the size never arrives; the caller notices by checking Width and Height.
    /// </summary>
    private void ResizeTo(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // The new size arrives with the window's events, which presenting a frame polls.
        for (var i = 0; i < 60 && (Graphics.Width != width || Graphics.Height != height); i++)
            FrameCapture.Of(Graphics, _ => { });
    }

    [Fact]
    public void A_requested_screenshot_holds_the_finished_frame()
    {
        // The folder doesn't exist yet, so the request has to create it as well as the file.
        var path = Path.Combine(Path.GetTempPath(), "grunlets-shot-" + Guid.NewGuid().ToString("N"), "frame.png");
        var (error, pixel, size) = _window.Run(() =>
        {
            // The request comes before the frame it is meant for. The file is loaded right after
            // the capture, so it must be written by the time that frame has ended.
            Graphics.RequestScreenshot(path);
            FrameCapture.Of(Graphics, g => g.FillRect(new RectangleF(0, 0, 50, 50), Red));
            var image = Raylib_cs.Raylib.LoadImage(path);
            var result = (Graphics.ScreenshotError, Raylib_cs.Raylib.GetImageColor(image, 10, 10), (image.Width, image.Height));
            Raylib_cs.Raylib.UnloadImage(image);
            return result;
        });
        Directory.Delete(Path.GetDirectoryName(path)!, true);

        Assert.Null(error);
        Assert.Equal((200, 160), size);
        Assert.Equal(new Color(255, 0, 0, 255), pixel);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_not_thrown()
    {
        var blocker = Path.GetTempFileName();
        var error = _window.Run(() =>
        {
            // The parent of this path is an existing file, not a folder, so the screenshot can't
            // be written there whatever rights the user has.
            Graphics.RequestScreenshot(Path.Combine(blocker, "frame.png"));
            FrameCapture.Of(Graphics, _ => { });
            return Graphics.ScreenshotError;
        });
        File.Delete(blocker);

        Assert.NotNull(error);
    }

    /// <summary>
    /// Leaves room for rounding and slight blending, yet rejects white, since green and blue must
    /// be low too.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 200 && c.G < 50 && c.B < 50;

    private static unsafe byte[] EncodePng(int width, int height, Color color)
    {
        var image = Raylib_cs.Raylib.GenImageColor(width, height, color);
        var size = 0;
        byte* data;
        // The native call reads a C string, so the extension carries its own zero byte and is
        // pinned while the pointer is in use.
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        // The bytes are copied into a managed array before the native buffer is freed. After
        // MemFree the pointer must not be read.
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib_cs.Raylib.MemFree(data);
        Raylib_cs.Raylib.UnloadImage(image);
        return bytes;
    }
}
