namespace Grunlets.Server.World;

/// <summary>
/// Paging as the client reads it: <c>total</c> items, <c>limit</c> = number of pages (at least 1),
/// <c>offset</c> = the page index, clamped into the pages that exist.
/// </summary>
public static class Paging
{
    /// <summary>Items per page; the client draws at most this many.</summary>
    public const int PAGE_SIZE = 12;

    public static int PageCount(int total, int pageSize = PAGE_SIZE) =>
        total <= 0 ? 1 : (int)(((long)total + pageSize - 1) / pageSize);

    public static int ClampPage(int page, int total, int pageSize = PAGE_SIZE) =>
        Math.Clamp(page, 0, PageCount(total, pageSize) - 1);
}
