/*
 * Holds the decoded answer; auctions carry full Grunlet records, while new_entities holds only
 * integers and new_dnas only strings.
 */
using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/get_updates".</summary>
public sealed class app_get_updates_data
{
    public List<GameClass.Grunlet> auctions { get; set; } = [];
    public List<int> new_entities { get; set; } = [];
    public List<string> new_dnas { get; set; } = [];
    public DB.User user { get; set; } = new();
}
