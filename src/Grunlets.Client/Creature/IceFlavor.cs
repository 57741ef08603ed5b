using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>A food that comes in flavours: when it starts it takes one of its colours at random.</summary>
public sealed class IceFlavor : Component
{
    public PartsSettings[] flavors { get; set; } = [];

    protected override void Start()
    {
        if (flavors.Length > 0 && GetComponent<ShaderSettings>() is { } shader)
        {
            shader.SetMainColor(flavors[Host.Random.Range(0, flavors.Length)]);
        }
    }
}
