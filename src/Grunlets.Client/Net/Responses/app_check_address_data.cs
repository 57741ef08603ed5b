using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/check_address": whether the address has an account, and its user (without id).</summary>
public sealed class app_check_address_data
{
    public bool is_exist { get; set; }
    public DB.User user { get; set; } = new();
}
