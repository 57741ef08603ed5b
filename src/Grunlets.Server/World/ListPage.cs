namespace Grunlets.Server.World;

/// <summary>One page of a list and the number of items over all pages.</summary>
public sealed record ListPage<T>(IReadOnlyList<T> Items, int Total, int Page);
