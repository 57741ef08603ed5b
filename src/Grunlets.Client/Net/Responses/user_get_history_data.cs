using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "user/get_history": one page of the trade history.</summary>
public sealed class user_get_history_data
{
    public List<GameClass.LogInfoData> histories { get; set; } = [];
    public GameClass.PageInfo paginate { get; set; } = new();
}
