using Grunlets.Client.Creature;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>The mating scene: the breeder stands under <see cref="breederStage"/>, the seeder under <see cref="seederStage"/>.</summary>
public sealed class MatingSceneController : SceneController
{
    public MatingSceneController()
    {
        scene = eScene.MATING;
    }

    public Node? breederStage { get; set; }

    public Node? seederStage { get; set; }

    public Node? breederEntityNode { get; set; }

    /// <summary>The creature on <see cref="breederEntityNode"/>.</summary>
    public Entity? breederEntity => breederEntityNode?.GetComponent<Entity>();

    public Node? seederEntityNode { get; set; }

    /// <summary>The creature on <see cref="seederEntityNode"/>.</summary>
    public Entity? seederEntity => seederEntityNode?.GetComponent<Entity>();
}
