/*
 * Checks where the camera stands after instant and smooth zoom calls, reading its position back in
 * authored space. The constructor builds the rig and runs one frame, so the cached viewpoints are
 * ready before a test reads them. An instant call is checked at once with no frame between, while
 * a smooth one changes the zoom state immediately and needs frames to bring the camera there.
 */
using System.Numerics;
using Grunlets.Client.Input;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Input;

/// <summary>The scene camera between its near, far and home viewpoints, headless.</summary>
[Trait("Tier", "Headless")]
public sealed class CameraControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraController _cam;

    public CameraControllerTests()
    {
        _cam = CameraRig.Create(_host);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    private Vector3 Authored => AuthoredSpace.PositionOf(_cam.Node.Position);

    /// <summary>
    /// Converting between spaces and tweening both round, so positions match within a
    /// ten-thousandth of a unit instead of exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_viewpoints_are_the_placement_the_start_of_the_far_to_near_tween_and_the_fixed_home()
    {
        Near(CameraRig.NEAR, AuthoredSpace.PositionOf(_cam.cachedPositionNear));
        Near(CameraRig.FAR, AuthoredSpace.PositionOf(_cam.cachedPositionFar));
        Near(new Vector3(0f, 0.26f, -1.08f), AuthoredSpace.PositionOf(_cam.cachedPositionHome));

        _cam.HomeCamera();
        Assert.Equal(CAMERA_ZOOM.HOME, _cam.currentZoom);
        Near(new Vector3(0f, 0.26f, -1.08f), Authored);
        _cam.ZoomOut(false);
        Near(CameraRig.FAR, Authored);
        _cam.ZoomIn(false);
        Near(CameraRig.NEAR, Authored);
    }

    [Fact]
    public void A_smooth_zoom_glides_there_and_toggling_from_home_zooms_out()
    {
        _cam.HomeCamera();
        _cam.Toggle(true);
        // Toggling from home leads to far, and the toggle further down leads from far to near. The
        // state already names the target while the camera is still on its way.
        Assert.Equal(CAMERA_ZOOM.FAR, _cam.currentZoom);
        _host.RunFrames(3);
        // On its way from near to far: past the start, short of the end.
        Assert.InRange(Authored.Z, CameraRig.FAR.Z + 0.01f, CameraRig.NEAR.Z - 0.001f);
        _host.RunFrames(60);
        Near(CameraRig.FAR, Authored);

        _cam.Toggle(true);
        Assert.Equal(CAMERA_ZOOM.NEAR, _cam.currentZoom);
        _host.RunFrames(60);
        Near(CameraRig.NEAR, Authored);
    }

    [Fact]
    public void A_snap_stops_both_glides_so_the_camera_stays_where_it_was_put()
    {
        _cam.ZoomOut(true);
        _host.RunFrames(5);
        _cam.ZoomIn(false);
        Near(CameraRig.NEAR, Authored);
        // The check before these frames passes even if the old glide is still alive; only after
        // they have run would a leftover zoom-out show by having dragged the camera off.
        _host.RunFrames(60);
        Near(CameraRig.NEAR, Authored);

        // The glide towards near, stopped by going home, no longer pulls it away from home either.
        _cam.ZoomOut(false);
        // Starting from far gives the glide a distance to cover, so it is still under way when the
        // home call interrupts it five frames later.
        _cam.ZoomIn(true);
        _host.RunFrames(5);
        _cam.HomeCamera();
        _host.RunFrames(60);
        Near(new Vector3(0f, 0.26f, -1.08f), Authored);
    }
}
