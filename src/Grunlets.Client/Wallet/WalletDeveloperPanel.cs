/*
 * Lays a dimmed overlay with a live wallet readout and a few buttons over the given parent. Toggle
 * is the way in: it destroys a panel already open there, or builds the whole tree and returns its
 * view. Nothing is subscribed; Refresh reads the shared managers again on every Update, so the
 * effect of a button shows up by itself. The wallet buttons look the manager up when pressed and
 * do nothing if there is none.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Wallet;

/// <summary>
/// A developer's view of the wallet until its screens exist: the account, balance, lock and chain,
/// with buttons to ask for the balance, check the chain and lock the wallet. Never shows the key.
/// </summary>
public sealed class WalletDeveloperPanel : Component
{
    /// <summary>
    /// Also the name of the overlay's node, by which Toggle recognises an open panel.
    /// </summary>
    public const string NAME = "WalletDeveloperPanel";

    private static readonly ColorRgba Card = ColorRgba.FromBytes(255, 250, 242);
    private static readonly ColorRgba Ink = ColorRgba.FromBytes(105, 88, 73);
    private static readonly ColorRgba Button = ColorRgba.FromBytes(242, 160, 180);

    private Text? _status;

    /// <summary>The status lines as they show.</summary>
    public string status => _status?.Content ?? "";

    /// <summary>Opens the panel under <paramref name="parent"/>, or closes it when it is open.</summary>
    public static WalletDeveloperPanel? Toggle(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Searches direct children only, so closing needs the same parent as opening. Destroyed
        // nodes are skipped because one still in the list would otherwise pass for an open panel.
        if (parent.Children.FirstOrDefault(c => c.Name == NAME && !c.IsDestroyed) is { } open)
        {
            open.Destroy();
            return null;
        }

        var dim = UiSystem.CreateElement(NAME, parent);
        dim.Stretch();
        dim.Node.AddComponent(new Image { Color = ColorRgba.Black.WithAlpha(0.45f) });
        var panel = UiSystem.CreateElement("Panel", dim.Node);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(640f, 560f);
        panel.Node.AddComponent(new Image { Color = Card });
        // The view sits on the overlay's own node, so destroying that node removes the view, panel
        // and buttons together.
        var view = dim.Node.AddComponent<WalletDeveloperPanel>();

        var status = UiSystem.CreateElement("Status", panel.Node);
        status.AnchorMin = new Vector2(0f, 0f);
        status.AnchorMax = new Vector2(1f, 0f);
        status.Pivot = new Vector2(0.5f, 0f);
        status.AnchoredPosition = new Vector2(0f, 28f);
        // The width is an inset from the panel: 640 - 56 = 584. With the 28 offset the text covers
        // 28 to 328 from the top, above the upper buttons, which start at 560 - 110 - 64 = 386.
        status.SizeDelta = new Vector2(-56f, 300f);
        view._status = status.Node.AddComponent(new Text { FontSize = 24f, Color = Ink, Wrap = true, RaycastTarget = false });

        AddButton(panel.Node, "Balance", new Vector2(-150f, -110f), () => BlockchainManager.Instance?.GetAccountBalance());
        AddButton(panel.Node, "Check chain", new Vector2(150f, -110f), () =>
        {
            if (BlockchainManager.Instance is { } w)
            {
                // The check is handed to the manager and not awaited here; its outcome appears
                // through chainVerified or chainProblem at a later refresh.
                w.StartTask(w.CheckChain());
            }
        });
        AddButton(panel.Node, "Lock", new Vector2(-150f, -30f), () =>
        {
            if (BlockchainManager.Instance is { } w)
            {
                w.locked = true;
            }
        });
        AddButton(panel.Node, "Close", new Vector2(150f, -30f), () => dim.Node.Destroy());
        // Fills the text at once, without waiting for the first Update.
        view.Refresh();
        return view;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // The component is added before its text element exists, so a refresh may find no text
        // yet.
        if (_status == null)
        {
            return;
        }

        var w = BlockchainManager.Instance;
        if (w == null)
        {
            _status.Content = "No wallet";
            return;
        }

        var inv = CultureInfo.InvariantCulture;
        // The balance comes from the user record of the network manager, not from the wallet; any
        // missing link in that chain reads as 0.
        decimal ether = NetManager.Instance?.db.user?.user_ETH ?? 0m;
        // Optional parts are appended only when they apply: a locked wallet that is busy reads
        // "Locked, sending". The chain line prefers a verified id, then the recorded problem, then
        // "not checked yet".
        _status.Content = string.Join('\n',
            "Account " + (w.address.Length > 0 ? w.address : "(none)"),
            "Balance " + EtherValue.DisplayValue(ether, cut: true) + " ETH" + (w.balanceFailures > 0 ? " (node not answering)" : ""),
            (w.locked ? "Locked" : "Unlocked") + (w.busy ? ", sending" : "") + (w.savePassword ? ", stays unlocked" : ""),
            "Node " + Config.NodeHost,
            w.chainVerified ? "Chain " + w.chainId?.ToString(inv) + " checked" : "Chain " + (w.chainProblem.Length > 0 ? w.chainProblem : "not checked yet"),
            "Pending " + (TransactionTracker.Instance?.entries.Count(e => e.pending) ?? 0).ToString(inv));
    }

    /// <summary>
    /// The position is the button's bottom centre measured from the panel's bottom centre, y
    /// downwards, so -30 leaves 30 below the button. At x ±150 and 260 wide, two buttons have 40
    /// between them.
    /// </summary>
    private static void AddButton(Node parent, string label, Vector2 position, Action pressed)
    {
        var rect = UiSystem.CreateElement(label, parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(260f, 64f);
        rect.Node.AddComponent(new Image { Color = Button });
        rect.Node.AddComponent(new Press { pressed = pressed });
        var text = UiSystem.CreateElement("Label", rect.Node);
        text.Stretch();
        text.Node.AddComponent(new Text { Content = label, FontSize = 26f, Style = FontStyle.Bold, Color = ColorRgba.White, Alignment = TextAlignment.Center, RaycastTarget = false });
    }

    /// <summary>
    /// Carries a button's action as a component, so that a click on the button's node reaches a
    /// plain delegate.
    /// </summary>
    private sealed class Press : Component, IPointerClickHandler
    {
        public Action? pressed { get; init; }

        public void OnPointerClick(PointerEventData eventData) => pressed?.Invoke();
    }
}
