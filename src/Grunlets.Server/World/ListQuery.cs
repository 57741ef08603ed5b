namespace Grunlets.Server.World;

/// <summary>One page request of a creature list, already decoded and checked.</summary>
public sealed record ListQuery
{
    public ListSource Source { get; init; }

    /// <summary>The owner for <see cref="ListSource.MINE"/> and <see cref="ListSource.OWNER"/>, the official address for the founding stock.</summary>
    public string Owner { get; init; } = "";

    /// <summary>The player asking, for follow marks and the follow restriction.</summary>
    public int ViewerId { get; init; }

    public ListFilter Filter { get; init; } = ListFilter.None;

    public SortOrder Sort { get; init; }

    /// <summary>Zero-based page index.</summary>
    public int Page { get; init; }

    public int PageSize { get; init; } = Paging.PAGE_SIZE;

    /// <summary>The chain clock the auction prices are taken at, seconds since 1970.</summary>
    public long Now { get; init; }
}
