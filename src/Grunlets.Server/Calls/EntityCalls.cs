using Grunlets.Common.Net;
using Grunlets.Common.Text;
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>One creature: its detail, follows, its name and its experience.</summary>
public static class EntityCalls
{
    public static void GetDetail(CallContext c)
    {
        var player = c.RequirePlayer();
        int tokenId = c.Int("tokenId");
        var view = c.Store.FindGrunletView(tokenId, player.Id) ?? throw new CallRefusedException($"unknown token {tokenId}");
        var w = c.BeginBody();
        WireRecords.Detail(w, view);
        WireRecords.AuctionDetail(w, view.Grunlet);
    }

    public static void SetFollow(CallContext c)
    {
        var player = c.RequirePlayer();
        var g = c.Grunlet("tokenId");
        byte flag = c.Byte("flag");
        if (flag > 1)
        {
            throw new CallRefusedException($"follow flag {flag}");
        }

        c.Store.SetFollow(player.Id, g.TokenId, flag == 1);
    }

    public static void SetName(CallContext c)
    {
        var g = c.OwnGrunlet("tokenId");
        string name = c.World.Names.Accept(c.Text("new_name"), NameText.LIMIT_GRUNLET_NAME_TEXT)
            ?? throw new CallRefusedException("name refused");
        c.Store.RenameGrunlet(g.TokenId, name);
    }

    /// <summary>
    /// Adds a reported gain to the stored experience. The server is the authority on levels: the
    /// client's own idea of the previous experience is not trusted, and a gain is capped.
    /// </summary>
    public static void UpdateExParam(CallContext c)
    {
        var g = c.OwnGrunlet("tokenId");
        _ = c.Int("prev_exp");
        int add = c.Int("add_exp");
        if (add < 0)
        {
            throw new CallRefusedException("negative experience");
        }

        // A creature gains no faster than its interactions allow, however the gains are reported.
        int allowed = c.ExperienceAllowance(g.TokenId, Math.Min(add, c.Settings.MaxExpGain));
        var (exp, lvl) = c.Store.UpdateExperience(g.TokenId, stored => ExperienceRules.Apply(stored, allowed, c.Settings.MaxExpGain, c.Settings.LevelThresholds));
        var w = c.BeginBody();
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteInt(w, lvl);
        BinUtils.WriteInt(w, exp);
    }
}
