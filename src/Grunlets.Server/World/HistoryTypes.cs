namespace Grunlets.Server.World;

/// <summary>The kinds of history entry, numbered as the client reads them.</summary>
public static class HistoryTypes
{
    public const int BIRTH = 1;
    public const int PREGNANT = 2;
    public const int AUCTION = 3;
    public const int SELL = 4;
    public const int BUY = 5;
    public const int PRESENT = 6;
    public const int CANCEL = 7;
}
