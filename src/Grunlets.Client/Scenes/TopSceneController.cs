using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The top scene: featured Grunlets over the landscape. The creature goes under
/// <see cref="creatureStage"/>, a node at the meadow's centre (the origin of the scene), in front of the camera.
/// </summary>
public sealed class TopSceneController : SceneController
{
    public TopSceneController()
    {
        scene = eScene.TOP;
    }

    /// <summary>Where the shown creature stands.</summary>
    public Node? creatureStage { get; set; }

    /// <summary>The creature shown on <see cref="creatureStage"/>, once it is there.</summary>
    public Entity? entity => creatureStage?.GetComponentInChildren<Entity>();

    public override IEnumerator Load()
    {
        yield return base.Load();
        Find<Manager>()?.cam?.HomeCamera();
        yield return null;
    }

    /// <summary>The camera goes back to its near point and the touch surface lets go of the creature.</summary>
    public override IEnumerator UnLoad()
    {
        var root = Find<Manager>();
        root?.cam?.ZoomIn(false);
        root?.interaction?.Reset();
        root?.interaction?.SetEntity(null);
        return base.UnLoad();
    }

    // The managers of this host (tests run several side by side).
}
