using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/get_all": the player and the node and content addresses.</summary>
public sealed class app_get_all_data
{
    public DB.User user { get; set; } = new();
    public string node_url { get; set; } = "";
    public string ab_url { get; set; } = "";
}
