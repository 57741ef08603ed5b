using Grunlets.Client.Creature;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

/// <summary>The content build's models, instantiated as the game does: with the creature's components made from their extras.</summary>
internal sealed class ContentModels(GameHost host)
{
    private readonly ModelInstantiator _instantiator = CreatureComponentBuilders.AddTo(new ModelInstantiator { Textures = name => new Texture(name, ModelBank.Texture(name)) });

    /// <summary>A model by its asset name; a body gets its controller.</summary>
    public Node Add(string asset, Node? parent = null)
    {
        var model = GltfModelReader.Read(asset, ModelBank.Model(asset));
        var controller = ModelBank.BodyNames.Contains(asset) ? AnimatorController.Parse(ControllerLibrary.NameFor(asset), ModelBank.Controller(asset)) : null;
        return _instantiator.Instantiate(host, model, parent, controller);
    }

    /// <summary>A part put under a body's anchor with its skin bound to the body's bones.</summary>
    public Node Attach(Node body, string asset, string anchor)
    {
        var instance = body.GetComponent<ModelInstance>()!;
        var part = Add(asset, instance.Find(anchor));
        foreach (var skinned in part.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            Assert.Empty(skinned.RebindBones(instance.Find));
        }

        return part;
    }
}
