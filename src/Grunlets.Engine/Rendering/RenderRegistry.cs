using System.Numerics;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// What the host draws each frame: per enabled camera, the plain mesh renderers, then the material
/// renderers below the blended queues (by queue), then particles and blended renderers (by queue,
/// far to near).
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _opaque = [];
    private readonly List<(Renderer Renderer, float Distance)> _blended = [];

    internal List<Camera> Cameras { get; } = [];

    internal List<MeshRenderer> MeshRenderers { get; } = [];

    internal List<Renderer> Renderers { get; } = [];

    internal List<ParticleSystem> ParticleSystems { get; } = [];

    public IReadOnlyList<Camera> ActiveCameras => Cameras;

    public int RendererCount => Renderers.Count;

    internal void DrawWorld(IGraphics graphics, RenderResources resources, ILog log, bool onscreen = true)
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
            // Covered by an opaque picture, the screen needs only the cameras that draw into targets.
            if (!onscreen && camera.TargetTexture == null)
            {
                continue;
            }

            graphics.BeginWorld(camera.View);
            foreach (var renderer in MeshRenderers)
            {
                if (!camera.Sees(renderer.Node))
                {
                    continue;
                }

                try
                {
                    renderer.Draw(graphics);
                }
                catch (Exception e)
                {
                    renderer.ReportDrawFailure(log, e);
                }
            }

            Sort(camera);
            foreach (var renderer in _opaque)
            {
                Draw(renderer, graphics, resources, log);
            }

            foreach (var system in ParticleSystems)
            {
                if (!camera.Sees(system.Node))
                {
                    continue;
                }

                try
                {
                    system.Draw(graphics, resources, camera);
                }
                catch (Exception e)
                {
                    system.ReportDrawFailure(log, e);
                }
            }

            foreach (var (renderer, _) in _blended)
            {
                Draw(renderer, graphics, resources, log);
            }

            graphics.EndWorld();
        }

        _opaque.Clear();
        _blended.Clear();
    }

    private void Sort(Camera camera)
    {
        _opaque.Clear();
        _blended.Clear();
        var eye = camera.Node.Position;
        foreach (var renderer in Renderers)
        {
            if (!camera.Sees(renderer.Node))
            {
                continue;
            }

            if (renderer.Material?.IsBlended == true)
            {
                _blended.Add((renderer, Vector3.DistanceSquared(eye, renderer.Node.Position)));
            }
            else
            {
                _opaque.Add(renderer);
            }
        }

        // Insertion sort: stable, so equal queues keep their order of creation, and without garbage.
        for (var i = 1; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            var j = i - 1;
            while (j >= 0 && _opaque[j].RenderQueue > item.RenderQueue)
            {
                _opaque[j + 1] = _opaque[j];
                j--;
            }

            _opaque[j + 1] = item;
        }
        _blended.Sort(static (a, b) =>
        {
            var queue = a.Renderer.RenderQueue.CompareTo(b.Renderer.RenderQueue);
            return queue != 0 ? queue : b.Distance.CompareTo(a.Distance);
        });
    }

    private static void Draw(Renderer renderer, IGraphics graphics, RenderResources resources, ILog log)
    {
        try
        {
            renderer.Draw(graphics, resources);
        }
        catch (Exception e)
        {
            renderer.ReportDrawFailure(log, e);
        }
    }
}
