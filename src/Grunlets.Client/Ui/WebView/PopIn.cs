using System.Numerics;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.WebView;

/// <summary>The gentle entrance of a popup's panel: it fades in while growing to its size with a little bounce.</summary>
public static class PopIn
{
    public const float FADE_SECONDS = 0.16f;
    public const float GROW_SECONDS = 0.24f;
    public const float START_SCALE = 0.92f;

    public static void Play(Node panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.GetComponent<CanvasGroup>() == null)
        {
            panel.AddComponent(new CanvasGroup { Alpha = 0f });
        }

        panel.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = FADE_SECONDS, Ease = Ease.OutQuad });
        panel.AddComponent(new TweenScale { From = new Vector3(START_SCALE, START_SCALE, 1f), To = Vector3.One, Duration = GROW_SECONDS, Ease = Ease.OutBack });
    }
}
