using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/init": the new server user id.</summary>
public sealed class app_init_data
{
    public string uid { get; set; } = "";
}
