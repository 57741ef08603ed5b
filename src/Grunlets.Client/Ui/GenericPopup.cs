namespace Grunlets.Client.Ui;

/// <summary>
/// The common popup: a title, a message and up to two buttons. Pressing a button closes the
/// popup and runs the button's follow-up action once it is gone.
/// </summary>
public sealed class GenericPopup : ModalWindow
{
    /// <summary>The shown title; empty means the title is hidden.</summary>
    public string title { get; private set; } = "";

    public string message { get; private set; } = "";

    public PopupButton leftButton { get; } = new();

    public PopupButton rightButton { get; } = new();

    /// <summary>The button that closed the popup, if one did.</summary>
    public PopupButton? pressed { get; private set; }

    private GenericPopupView? _view;

    public void SetTitle(string msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        title = msg.Length == 0 ? "" : Lookup(msg);
        Refresh();
    }

    public void SetMessage(string msg)
    {
        message = Lookup(msg);
        Refresh();
    }

    public override void OnOpen()
    {
        if (Node.RectTransform != null)
        {
            _view = Node.AddComponent<GenericPopupView>();
            _view.Build(this);
        }

        base.OnOpen();
    }

    /// <summary>Shows the current texts and buttons on the canvas.</summary>
    public void Refresh() => _view?.Refresh(this, Lookup);

    /// <summary>A press of one of the two buttons.</summary>
    public void Press(PopupButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var m = manager;
        if (!button.shown || m == null || m.transition)
        {
            return;
        }

        pressed = button;
        m.delayedAction = button.actionOnHide;
        m.ExecuteButton(button.action);
    }

    // A key without text shows the key itself; "|" in table texts is a line break.
    private string Lookup(string key)
    {
        string text = manager?.GetText(key) ?? "";
        return text.Length == 0 ? key : text.Replace('|', '\n');
    }

    /// <summary>One button of the popup.</summary>
    public sealed class PopupButton
    {
        public bool shown { get; internal set; }
        public string label { get; internal set; } = "";
        public BUTTON_ACTION action { get; internal set; }
        public BUTTON_ACTION actionOnHide { get; internal set; }
    }
}
