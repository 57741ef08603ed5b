/*
 * Builds the routing table that maps a call path to its handler and to whether that call needs a
 * session or a signature. The handlers are static methods of the call classes, each taking the
 * call's context. Build fills an ordinary dictionary, compares it with the protocol's own path
 * list, and only then hands out a frozen copy, so a protocol path without a handler stops the
 * build of the table instead of surfacing on the first call.
 */
using System.Collections.Frozen;
using Grunlets.Common.Net;
using Grunlets.Server.Protocol;

namespace Grunlets.Server.Calls;

/// <summary>
/// Every call path and its handler. Only "app/init" and "app/session" run without a session; only
/// "app/register" must be signed (by the address it registers).
/// </summary>
public static class CommandTable
{
    /// <summary>
    /// Each run creates a new table. Lookups are ordinal, so "App/Init" does not find "app/init".
    /// </summary>
    public static FrozenDictionary<string, CallRoute> Build()
    {
        // The part before the slash does not tell the class: "user/set_send" is served by
        // LogCalls. Index initializers overwrite, so a path listed twice keeps its last handler
        // without an error.
        var routes = new Dictionary<string, CallRoute>(StringComparer.Ordinal)
        {
            ["app/init"] = new(AppCalls.Init, NeedsSession: false),
            ["app/session"] = new(AppCalls.Session, NeedsSession: false),
            ["app/get_all"] = new(AppCalls.GetAll),
            ["app/register"] = new(AppCalls.Register, NeedsSignature: true),
            ["app/check_address"] = new(AppCalls.CheckAddress),
            ["app/get_gas"] = new(AppCalls.GetGas),
            ["app/get_updates"] = new(TopCalls.GetUpdates),
            ["app/get_newinfo"] = new(TopCalls.GetNewInfo),
            ["app/update_new_entities"] = new(TopCalls.UpdateNewEntities),
            ["app/get_activenotices"] = new(NoticeCalls.GetActiveNotices),
            ["app/get_noticelist"] = new(NoticeCalls.GetNoticeList),
            ["entity/get_list"] = new(ListCalls.GetEntityList),
            ["auction/get_list"] = new(ListCalls.GetAuctionList),
            ["entity/get_detail"] = new(EntityCalls.GetDetail),
            ["entity/set_follow"] = new(EntityCalls.SetFollow),
            ["entity/set_name"] = new(EntityCalls.SetName),
            ["entity/update_ex_param"] = new(EntityCalls.UpdateExParam),
            ["entity/update_breed"] = new(LogCalls.UpdateBreed),
            ["entity/update_birth"] = new(LogCalls.UpdateBirth),
            ["entity/update_transfer"] = new(LogCalls.UpdateTransfer),
            ["auction/update_sell"] = new(LogCalls.UpdateSell),
            ["auction/update_seed"] = new(LogCalls.UpdateSeed),
            ["auction/update_cancel"] = new(LogCalls.UpdateCancel),
            ["auction/update_buy"] = new(LogCalls.UpdateBuy),
            ["user/set_name"] = new(UserCalls.SetName),
            ["user/set_auto_avatar"] = new(UserCalls.SetAutoAvatar),
            ["user/set_send"] = new(LogCalls.SetSend),
            ["user/get_user"] = new(UserCalls.GetUser),
            ["user/get_history"] = new(UserCalls.GetHistory),
            ["user/set_avatar"] = new(UserCalls.SetAvatar),
            ["dev/get_dna_list"] = new(UserCalls.GetDnaList),
        };

        // The shared layout table is the list of paths the protocol has; a path missing here is a bug.
        var missing = CommandBlocks.ByPath.Keys.Where(p => !routes.ContainsKey(p)).ToList();
        // The comparison runs one way: a route whose path is not in CommandBlocks is not reported
        // here.
        if (missing.Count > 0)
        {
            throw new InvalidOperationException("No handler for " + string.Join(", ", missing));
        }

        return routes.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
