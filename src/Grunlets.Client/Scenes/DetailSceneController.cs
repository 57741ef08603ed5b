using Grunlets.Client.Creature;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>The detail scene of one Grunlet; the creature goes under <see cref="creatureStage"/>.</summary>
public sealed class DetailSceneController : SceneController
{
    public DetailSceneController()
    {
        scene = eScene.DETAIL;
    }

    public Node? creatureStage { get; set; }

    public Node? entityNode { get; set; }

    /// <summary>The creature on <see cref="entityNode"/>.</summary>
    public Entity? entity => entityNode?.GetComponent<Entity>();
}
