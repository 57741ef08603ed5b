/*
 * Holds the lists that renderers join and leave as they are enabled and disabled, and draws every
 * listed renderer once per camera, lowest Depth first. With no camera, no world pass is begun.
 */
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Rendering;

/// <summary>What the host draws each frame: the enabled cameras and mesh renderers.</summary>
public sealed class RenderRegistry
{
    internal List<Camera> Cameras { get; } = [];

    internal List<MeshRenderer> MeshRenderers { get; } = [];

    public IReadOnlyList<Camera> ActiveCameras => Cameras;

    internal void DrawWorld(IGraphics graphics, ILog log)
    {
        if (Cameras.Count == 0)
        {
            return;
        }

        if (Cameras.Count > 1)
        {
            Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }

        foreach (var camera in Cameras)
        {
            graphics.BeginWorld(camera.View);
            foreach (var renderer in MeshRenderers)
            {
                // Catching per renderer lets the remaining ones draw and EndWorld still close the
                // pass after one fails.
                try
                {
                    renderer.Draw(graphics);
                }
                catch (Exception e)
                {
                    renderer.ReportDrawFailure(log, e);
                }
            }

            graphics.EndWorld();
        }
    }
}
