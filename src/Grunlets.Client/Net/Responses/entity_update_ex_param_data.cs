using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "entity/update_ex_param": the creature's new level and experience.</summary>
public sealed class entity_update_ex_param_data
{
    public int tokenId { get; set; }
    public int lvl { get; set; }
    public int exp { get; set; }
}
