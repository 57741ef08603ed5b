using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "user/get_user".</summary>
public sealed class user_get_user_data
{
    public DB.User user { get; set; } = new();
}
