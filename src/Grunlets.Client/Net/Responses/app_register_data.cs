using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/register".</summary>
public sealed class app_register_data
{
    public DB.User user { get; set; } = new();
}
