/*
 * Pairs a list of creatures with paging details and one user, all non-null in a new instance.
 */
using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "entity/get_list".</summary>
public sealed class entity_get_list_data
{
    public List<GameClass.Grunlet> entities { get; set; } = [];
    public GameClass.PageInfo paginate { get; set; } = new();
    public DB.User owner { get; set; } = new();
}
