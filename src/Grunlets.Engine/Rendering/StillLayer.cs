using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// What one camera's still layer showed last: the view and, per still renderer, what it drew.
/// A frame that shows the same keeps the key, so a backend can put back the picture it kept;
/// any change takes a key never used before (in any host), so a stale picture is never reused.
/// </summary>
internal sealed class StillLayer
{
    private static long _lastKey;

    private readonly List<Entry> _entries = [];
    private WorldView _view;

    public long Key { get; private set; }

    /// <summary>Frame of the camera that last used this layer (layers of cameras gone are dropped).</summary>
    public int LastFrame { get; set; }

    /// <summary>The key for this frame's view and still renderers.</summary>
    public long Update(in WorldView view, List<Renderer> still)
    {
        var same = Key != 0 && view == _view && still.Count == _entries.Count;
        for (var i = 0; same && i < still.Count; i++)
        {
            same = _entries[i] == Entry.Of(still[i]);
        }

        if (!same)
        {
            _view = view;
            _entries.Clear();
            foreach (var renderer in still)
            {
                _entries.Add(Entry.Of(renderer));
            }

            Key = Interlocked.Increment(ref _lastKey);
        }

        return Key;
    }

    private readonly record struct Entry(Renderer Renderer, Matrix4x4 World, Material? Material, int Version, MeshData? Mesh)
    {
        public static Entry Of(Renderer renderer) =>
            new(renderer, renderer.Node.WorldMatrix, renderer.Material, renderer.Material?.Version ?? 0, renderer.Mesh);
    }
}
