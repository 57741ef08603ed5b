using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui;

/// <summary>
/// The language choice: at the first start, before anything is loaded, and later from the
/// options. A language button selects; the confirm button stores the choice and either lets the
/// global loading start (first start) or reloads the tables and every shown text.
/// </summary>
public sealed class PopupLanguage : ModalWindow
{
    public const string TEMPLATE = "Ui/Popup/Popup_Language";

    public static readonly ColorRgba colorOn = new(0.4117647f, 0.34509805f, 0.28627452f);
    public static readonly ColorRgba colorOff = new(0.69803923f, 0.69803923f, 0.69803923f);

    private PopupLanguageView? _view;

    public IReadOnlyList<string> availableLanguages => LanguageChoice.availableLanguages;

    /// <summary>The code chosen in the popup.</summary>
    public string currentlySelected { get; private set; } = "";

    /// <summary>True when no language was stored when the popup opened.</summary>
    public bool firstTime { get; private set; }

    /// <summary>Whether the way out (the left button) shows: only when a language is stored already.</summary>
    public bool leftButtonShown => !firstTime;

    /// <summary>The tint of each language button, in the order of <see cref="availableLanguages"/>.</summary>
    public IReadOnlyList<ColorRgba> tints => availableLanguages.Select(l => l == currentlySelected ? colorOn : colorOff).ToList();

    public override void OnOpen()
    {
        firstTime = !Config.IsLanguageSet();
        currentlySelected = firstTime ? LanguageChoice.Preselect(Host.Services.Device.SystemLanguage) : Config.language;
        if (Node.RectTransform != null)
        {
            _view = Node.AddComponent<PopupLanguageView>();
            _view.Build(this);
        }
        base.OnOpen();
    }

    /// <summary>A language button passes its code.</summary>
    public void OnButtonPressed(string msg)
    {
        if (manager is { transition: true } || !availableLanguages.Contains(msg))
        {
            return;
        }
        currentlySelected = msg;
        _view?.Refresh(this);
    }

    /// <summary>The confirm button.</summary>
    public void OnButtonValidate()
    {
        var m = manager;
        if (m == null || m.transition)
        {
            return;
        }
        var first = firstTime;
        if (first)
        {
            m.delayedAction = BUTTON_ACTION.LOAD_GLOBAL;
        }
        Config.language = currentlySelected;
        if (first)
        {
            m.Hide();
            return;
        }
        m.transition = true;
        StartTask(Reload(m));
    }

    /// <summary>The left button: closes without a change.</summary>
    public void OnButtonBack()
    {
        if (leftButtonShown && manager is { transition: false } m)
        {
            m.Hide();
        }
    }

    private IEnumerator Reload(ModalManager m)
    {
        if (LoadingManager.Instance is { } loading)
        {
            yield return loading.ReloadLanguage();
        }
        m.root?.BroadcastMessage("ReloadText");
        Manager.Instance?.ReloadText();
        m.Hide();
    }
}
