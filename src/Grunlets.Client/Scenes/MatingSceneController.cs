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

    public Node? seederEntityNode { get; set; }
}
