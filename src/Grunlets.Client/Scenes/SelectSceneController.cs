namespace Grunlets.Client.Scenes;

/// <summary>The list scene: lists of creatures and auctions.</summary>
public sealed class SelectSceneController : SceneController
{
    public SelectSceneController()
    {
        scene = eScene.SELECT;
    }
}
