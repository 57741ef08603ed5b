using System.Collections.Frozen;
using Grunlets.Common.Net;
using Grunlets.Server.Protocol;

namespace Grunlets.Server.Calls;

/// <summary>
/// Every call path and its handler. Only "app/init" and "app/session" run without a session; only
/// "app/register" must be signed (by the address it registers). Calls that change the world are held to
/// the pace of writes or of transaction claims.
/// </summary>
public static class CommandTable
{
    public static FrozenDictionary<string, CallRoute> Build()
    {
        var routes = new Dictionary<string, CallRoute>(StringComparer.Ordinal)
        {
            ["app/init"] = new(AppCalls.Init, NeedsSession: false),
            ["app/session"] = new(AppCalls.Session, NeedsSession: false),
            ["app/get_all"] = new(AppCalls.GetAll),
            ["app/register"] = new(AppCalls.Register, NeedsSignature: true, Pace: CallPace.WRITE),
            ["app/check_address"] = new(AppCalls.CheckAddress),
            ["app/get_gas"] = new(AppCalls.GetGas),
            ["app/get_updates"] = new(TopCalls.GetUpdates),
            ["app/get_newinfo"] = new(TopCalls.GetNewInfo),
            ["app/update_new_entities"] = new(TopCalls.UpdateNewEntities, Pace: CallPace.WRITE),
            ["app/get_activenotices"] = new(NoticeCalls.GetActiveNotices),
            ["app/get_noticelist"] = new(NoticeCalls.GetNoticeList),
            ["entity/get_list"] = new(ListCalls.GetEntityList),
            ["auction/get_list"] = new(ListCalls.GetAuctionList),
            ["entity/get_detail"] = new(EntityCalls.GetDetail),
            ["entity/set_follow"] = new(EntityCalls.SetFollow, Pace: CallPace.WRITE),
            ["entity/set_name"] = new(EntityCalls.SetName, Pace: CallPace.WRITE),
            ["entity/update_ex_param"] = new(EntityCalls.UpdateExParam, Pace: CallPace.WRITE),
            ["entity/update_breed"] = new(LogCalls.UpdateBreed, Pace: CallPace.CLAIM),
            ["entity/update_birth"] = new(LogCalls.UpdateBirth, Pace: CallPace.CLAIM),
            ["entity/update_transfer"] = new(LogCalls.UpdateTransfer, Pace: CallPace.CLAIM),
            ["auction/update_sell"] = new(LogCalls.UpdateSell, Pace: CallPace.CLAIM),
            ["auction/update_seed"] = new(LogCalls.UpdateSeed, Pace: CallPace.CLAIM),
            ["auction/update_cancel"] = new(LogCalls.UpdateCancel, Pace: CallPace.CLAIM),
            ["auction/update_buy"] = new(LogCalls.UpdateBuy, Pace: CallPace.CLAIM),
            ["user/set_name"] = new(UserCalls.SetName, Pace: CallPace.WRITE),
            ["user/set_auto_avatar"] = new(UserCalls.SetAutoAvatar, Pace: CallPace.WRITE),
            ["user/set_send"] = new(LogCalls.SetSend, Pace: CallPace.CLAIM),
            ["user/get_user"] = new(UserCalls.GetUser),
            ["user/get_history"] = new(UserCalls.GetHistory),
            ["user/set_avatar"] = new(UserCalls.SetAvatar, Pace: CallPace.WRITE),
            ["dev/get_dna_list"] = new(UserCalls.GetDnaList),
        };

        // The shared layout table is the list of paths the protocol has; a path missing here is a bug.
        var missing = CommandBlocks.ByPath.Keys.Where(p => !routes.ContainsKey(p)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException("No handler for " + string.Join(", ", missing));
        }

        return routes.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
