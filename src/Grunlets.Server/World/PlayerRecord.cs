namespace Grunlets.Server.World;

/// <summary>A player account. The account's secret id is not part of it: the store keeps only its hash.</summary>
public sealed record PlayerRecord(int Id, string Nickname, string Address, int AvatarId, long LastNoticeId)
{
    /// <summary>The empty account the wire sends for "nobody".</summary>
    public static PlayerRecord None { get; } = new(0, "", "", 0, 0);
}
