namespace Grunlets.Client.Scenes;

/// <summary>The arrival scene: presents the Grunlets the player has just acquired; it makes its own creature.</summary>
public sealed class IntroSceneController : SceneController
{
    public IntroSceneController()
    {
        scene = eScene.INTRO;
    }
}
