/*
 * Gives each server command a named operation that packs its block from the values in
 * BinaryPacker.fields. The caller adds its fields first, because PackCommand looks each layout key
 * up at once and joins the finished block to data. A key that was not added does not fail: it is
 * packed as 0 or as empty text. An added key that the layout does not name is ignored, so a
 * misspelled key shows up only as a missing value.
 */
namespace Grunlets.Client.Net;

// One pack operation per server command; the field layouts live in the shared command table.
public static partial class BinaryPacker
{
    /// <summary>
    /// The path selects the layout. NetManager names the same path again when it posts, and the two
    /// have to agree, or a body packed for one command goes out under another.
    /// </summary>
    public static void pack_app_init() => PackCommand("app/init");

    public static void pack_app_session() => PackCommand("app/session");

    public static void pack_app_get_all() => PackCommand("app/get_all");

    public static void pack_app_register() => PackCommand("app/register");

    public static void pack_app_check_address() => PackCommand("app/check_address");

    public static void pack_app_get_gas() => PackCommand("app/get_gas");

    public static void pack_app_get_updates() => PackCommand("app/get_updates");

    public static void pack_app_get_newinfo() => PackCommand("app/get_newinfo");

    public static void pack_app_update_new_entities() => PackCommand("app/update_new_entities");

    public static void pack_app_get_activenotices() => PackCommand("app/get_activenotices");

    public static void pack_app_get_noticelist() => PackCommand("app/get_noticelist");

    public static void pack_entity_get_list() => PackCommand("entity/get_list");

    public static void pack_auction_get_list() => PackCommand("auction/get_list");

    public static void pack_entity_get_detail() => PackCommand("entity/get_detail");

    public static void pack_entity_set_follow() => PackCommand("entity/set_follow");

    public static void pack_entity_set_name() => PackCommand("entity/set_name");

    public static void pack_entity_update_ex_param() => PackCommand("entity/update_ex_param");

    public static void pack_entity_update_breed() => PackCommand("entity/update_breed");

    public static void pack_entity_update_birth() => PackCommand("entity/update_birth");

    public static void pack_entity_update_transfer() => PackCommand("entity/update_transfer");

    /// <summary>
    /// LogTransaction reaches the four auction/update_ paths through PackCommand with a path it
    /// picks itself, so renaming one here means renaming it there too.
    /// </summary>
    public static void pack_auction_update_sell() => PackCommand("auction/update_sell");

    public static void pack_auction_update_seed() => PackCommand("auction/update_seed");

    public static void pack_auction_update_cancel() => PackCommand("auction/update_cancel");

    public static void pack_auction_update_buy() => PackCommand("auction/update_buy");

    public static void pack_user_set_name() => PackCommand("user/set_name");

    public static void pack_user_set_auto_avatar() => PackCommand("user/set_auto_avatar");

    public static void pack_user_set_send() => PackCommand("user/set_send");

    public static void pack_user_get_user() => PackCommand("user/get_user");

    public static void pack_user_get_history() => PackCommand("user/get_history");

    public static void pack_user_set_avatar() => PackCommand("user/set_avatar");

    public static void pack_dev_get_dna_list() => PackCommand("dev/get_dna_list");
}
