/*
 * Holds one page of auctions together with the page record that belongs to it.
 */
using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "auction/get_list".</summary>
public sealed class auction_get_list_data
{
    public List<GameClass.Grunlet> auctions { get; set; } = [];
    public GameClass.PageInfo paginate { get; set; } = new();
}
