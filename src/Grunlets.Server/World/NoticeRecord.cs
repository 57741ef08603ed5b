namespace Grunlets.Server.World;

/// <summary>
/// One notice. Official notices carry plain texts in one language (<see cref="Lang"/>, empty for every
/// language); public and personal ones carry text keys and the names and amounts for their placeholders.
/// </summary>
public sealed record NoticeRecord
{
    public long Id { get; init; }

    public NoticeKind Kind { get; init; }

    public int UnixTime { get; init; }

    public string Lang { get; init; } = "";

    /// <summary>The player a personal notice belongs to; 0 for the other kinds.</summary>
    public int PlayerId { get; init; }

    public string Title { get; init; } = "";

    public string Main { get; init; } = "";

    public string WebviewUrl { get; init; } = "";

    public int TokenId { get; init; }

    public string GrunletName { get; init; } = "";

    public string OwnerName { get; init; } = "";

    public string ChildName { get; init; } = "";

    public string PartnerName { get; init; } = "";

    public string BreederName { get; init; } = "";

    public string PartsKey { get; init; } = "";

    public string AttributeKey { get; init; } = "";

    public string GasPrice { get; init; } = "";

    public string GasUsed { get; init; } = "";

    public string UserEth { get; init; } = "";

    public string ComEth { get; init; } = "";
}
