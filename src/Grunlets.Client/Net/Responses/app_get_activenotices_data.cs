using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/get_activenotices": the notices active now, by kind.</summary>
public sealed class app_get_activenotices_data
{
    public List<GameClass.NoticeData> official_notices { get; set; } = [];
    public List<GameClass.NoticeData> public_notices { get; set; } = [];
    public List<GameClass.NoticeData> personal_notices { get; set; } = [];
}
