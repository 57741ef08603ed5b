/*
 * Holds the decoded answer, with a separate list and page record for each of the three notice
 * kinds, so each kind can be paged on its own; all members start empty rather than null.
 */
using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/get_noticelist": one page of notices per kind.</summary>
public sealed class app_get_noticelist_data
{
    public string mode { get; set; } = "";
    public List<GameClass.NoticeData> official_notices { get; set; } = [];
    public List<GameClass.NoticeData> public_notices { get; set; } = [];
    public List<GameClass.NoticeData> personal_notices { get; set; } = [];
    public GameClass.PageInfo official_paginate { get; set; } = new();
    public GameClass.PageInfo public_paginate { get; set; } = new();
    public GameClass.PageInfo personal_paginate { get; set; } = new();
}
