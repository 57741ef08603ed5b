using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "entity/get_detail": the creature and its auction.</summary>
public sealed class entity_get_detail_data
{
    public GameClass.Grunlet entity { get; set; } = new();
    public GameClass.Grunlet auction { get; set; } = new();
}
