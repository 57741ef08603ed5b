namespace Grunlets.Client.Wallet;

/// <summary>Short, secret-free words for what went wrong with the node, for the log and the tracker.</summary>
public static class NodeFault
{
    public const string UNREACHABLE = "the node cannot be reached";

    public static string Describe(Exception? e)
    {
        var inner = e is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : e;
        return inner switch
        {
            null => "no answer",
            NodeRefusedException refused => "the node refused: " + refused.Message,
            _ => UNREACHABLE + " (" + inner.GetType().Name + ")",
        };
    }

    /// <summary>True when the node answered and refused, as opposed to giving no answer.</summary>
    public static bool IsRefusal(Exception? e, out NodeRefusedException? refused)
    {
        var inner = e is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : e;
        refused = inner as NodeRefusedException;
        return refused != null;
    }
}
