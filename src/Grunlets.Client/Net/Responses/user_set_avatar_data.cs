using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "user/set_avatar".</summary>
public sealed class user_set_avatar_data
{
    public DB.User user { get; set; } = new();
}
