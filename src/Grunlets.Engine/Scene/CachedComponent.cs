namespace Grunlets.Engine.Scene;

/// <summary>
/// A node's component of one type, looked up again only when the node's components changed or the
/// one found was destroyed: for something that asks every frame (a tween) the lookup is most of its cost.
/// Keep it in a mutable field and call <see cref="Get"/> on the field itself.
/// </summary>
internal struct CachedComponent<T>
    where T : Component
{
    private T? _found;
    private int _version;

    public T? Get(Node node)
    {
        if (_version != node.ComponentsVersion || _found is { IsDestroyed: true })
        {
            _found = node.GetComponent<T>();
            _version = node.ComponentsVersion;
        }

        return _found;
    }
}
