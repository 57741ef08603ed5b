using System.Reflection;

namespace Grunlets.Engine.Scene;

/// <summary>Which hooks a component type overrides; the scene looks this up once per type.</summary>
internal sealed class ComponentTypeInfo
{
    public ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasAfterAnimation = Overrides(type, nameof(Component.AfterAnimation));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasAfterAnimation { get; }

    /// <summary>Any hook the scene calls every frame: only such components are on its per-frame list.</summary>
    public bool HasFrameHook => HasUpdate || HasLateUpdate || HasAfterAnimation;

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
