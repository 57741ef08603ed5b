using System.Numerics;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// What the host draws each frame: per enabled camera, the still layer (rigid still renderers in
/// opaque queues, by queue) when the backend keeps it, the plain mesh renderers, then the material
/// renderers below the blended queues (by queue), then particles and blended renderers (by queue,
/// far to near). A backend that keeps no still layer draws still renderers among the others.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _opaque = [];
    private readonly List<Renderer> _still = [];
    private readonly Dictionary<Camera, StillLayer> _stillLayers = [];
    private int _frame;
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

        _frame++;
        var keepsStill = graphics.KeepsStillLayers;
        foreach (var camera in Cameras)
        {
            // Covered by an opaque picture, the screen needs only the cameras that draw into targets.
            if (!onscreen && camera.TargetTexture == null)
            {
                continue;
            }

            DrawCamera(camera, camera.View, graphics, resources, log, keepsStill);
        }

        _opaque.Clear();
        _still.Clear();
        _blended.Clear();
        if (_stillLayers.Count > Cameras.Count)
        {
            foreach (var (camera, layer) in _stillLayers.ToArray())
            {
                if (layer.LastFrame != _frame)
                {
                    _stillLayers.Remove(camera);
                }
            }
        }
    }

    /// <summary>
    /// Draws the world through the given cameras, in this order, into whatever is bound now (a
    /// camera's own target is not used): the picture of a chosen part of the screen. Cameras that are
    /// off or gone are passed over.
    /// </summary>
    internal void DrawCameras(IGraphics graphics, RenderResources resources, ILog log, IReadOnlyList<Camera> cameras)
    {
        _frame++;
        var keepsStill = graphics.KeepsStillLayers;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled && Cameras.Contains(camera))
            {
                DrawCamera(camera, camera.View with { RenderTarget = default }, graphics, resources, log, keepsStill);
            }
        }

        _opaque.Clear();
        _still.Clear();
        _blended.Clear();
    }

    private void DrawCamera(Camera camera, in WorldView view, IGraphics graphics, RenderResources resources, ILog log, bool keepsStill)
    {
        graphics.BeginWorld(view);
        Sort(camera, keepsStill);
        if (_still.Count > 0)
        {
            DrawStill(camera, view, graphics, resources, log);
        }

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

    private void DrawStill(Camera camera, in WorldView view, IGraphics graphics, RenderResources resources, ILog log)
    {
        if (!_stillLayers.TryGetValue(camera, out var layer))
        {
            layer = new StillLayer();
            _stillLayers.Add(camera, layer);
        }

        layer.LastFrame = _frame;
        if (!graphics.BeginStillLayer(layer.Update(view, _still)))
        {
            return;
        }

        foreach (var renderer in _still)
        {
            Draw(renderer, graphics, resources, log);
        }

        graphics.EndStillLayer();
    }

    private void Sort(Camera camera, bool keepsStill)
    {
        _opaque.Clear();
        _still.Clear();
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
            else if (keepsStill && renderer.Still && renderer is not SkinnedMeshRenderer)
            {
                _still.Add(renderer);
            }
            else
            {
                _opaque.Add(renderer);
            }
        }

        ByQueue(_opaque);
        ByQueue(_still);
        _blended.Sort(static (a, b) =>
        {
            var queue = a.Renderer.RenderQueue.CompareTo(b.Renderer.RenderQueue);
            return queue != 0 ? queue : b.Distance.CompareTo(a.Distance);
        });
    }

    // Insertion sort: stable, so equal queues keep their order of creation, and without garbage.
    private static void ByQueue(List<Renderer> renderers)
    {
        for (var i = 1; i < renderers.Count; i++)
        {
            var item = renderers[i];
            var j = i - 1;
            while (j >= 0 && renderers[j].RenderQueue > item.RenderQueue)
            {
                renderers[j + 1] = renderers[j];
                j--;
            }

            renderers[j + 1] = item;
        }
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
