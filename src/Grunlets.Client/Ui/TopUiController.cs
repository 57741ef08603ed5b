namespace Grunlets.Client.Ui;

/// <summary>The top scene's UI: the notice banner and the greeting over the meadow.</summary>
public sealed class TopUiController : UiController
{
    public StaticText? noticeText { get; set; }

    public StaticText? greetingText { get; set; }
}
