/*
 * Draws one frame through a delegate and returns its pixels as a PixelGrid, and must run on the
 * thread that owns the window.
 */
using Grunlets.Engine.Raylib.Rendering;
using Grunlets.Tests.Shared;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

/// <summary>The pixels of one frame, read back before it is presented.</summary>
public static class FrameCapture
{
    public static PixelGrid Of(RaylibGraphics graphics, Action<RaylibGraphics> draw)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(draw);
        graphics.BeginFrame();
        draw(graphics);
        // raylib batches draw calls, so the readback would miss shapes still queued without this
        // flush.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            return PixelGrid.Of(image);
        }
        finally
        {
            // Runs even when the conversion throws, so the frame is still ended.
            Raylib_cs.Raylib.UnloadImage(image);
            graphics.EndFrame();
        }
    }
}
