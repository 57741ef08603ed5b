using Grunlets.Engine.Scene;

namespace Grunlets.Client.Wallet;

/// <summary>Puts the wallet's managers on the root object and its tracker on a canvas of its own above the scenes.</summary>
public static class WalletScene
{
    public const int CANVAS_ORDER = 900;

    public static (BlockchainManager Wallet, TransactionTracker Tracker, TransactionTrackerView View) AddTo(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var wallet = root.AddComponent<BlockchainManager>();
        var tracker = root.AddComponent<TransactionTracker>();
        var canvas = root.Host.UI.CreateCanvas("WalletCanvas", sortOrder: CANVAS_ORDER, match: 0.5f);
        var view = TransactionTrackerView.Create(canvas.Node, tracker);
        return (wallet, tracker, view);
    }
}
