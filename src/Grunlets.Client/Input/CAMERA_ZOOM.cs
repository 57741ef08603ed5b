/*
 * Names the viewpoint CameraController last headed for.
 */
namespace Grunlets.Client.Input;

public enum CAMERA_ZOOM
{
    NEAR = 0,
    FAR = 1,
    /// <summary>
    /// Toggle goes from here to FAR, as from NEAR.
    /// </summary>
    HOME = 2,
}
