/*
 * Holds the decoded answer; the lists start empty and the user starts as a new object, so none
 * begins as null.
 */
using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/get_newinfo".</summary>
public sealed class app_get_newinfo_data
{
    public List<GameClass.NoticeData> notices { get; set; } = [];
    public List<GameClass.Grunlet> notice_entities { get; set; } = [];
    public List<GameClass.Grunlet> new_entities { get; set; } = [];
    public DB.User user { get; set; } = new();
}
