/*
 * Turns the bytes of each server answer into its typed record. A method calls Prefix first, then
 * fills the record through shared field readers; these get only the array, so the read position is
 * kept outside the methods here and moves on with each call. C# runs object initializer entries in
 * written order, which makes that order the wire layout: moving or dropping an entry shifts what
 * the later ones read. An exception from a reader goes on to the caller, and no partly filled
 * record is returned.
 */
using Grunlets.Client.Net.Responses;

namespace Grunlets.Client.Net;

// One reader per answer body; each starts at the block prefix and stops after its last field.
public static partial class BinaryLoader
{
    public static app_init_data get_app_init(byte[] buffer)
    {
        Prefix(buffer);
        return new() { uid = String8(buffer) };
    }

    public static app_get_all_data get_app_get_all(byte[] buffer)
    {
        Prefix(buffer);
        // Both addresses are read by String8, so swapping them would still compile and parse, but
        // each would hold the other's text.
        return new() { user = ReadUser(buffer), node_url = String8(buffer), ab_url = String8(buffer) };
    }

    public static app_register_data get_app_register(byte[] buffer)
    {
        Prefix(buffer);
        return new() { user = ReadUser(buffer) };
    }

    public static app_check_address_data get_app_check_address(byte[] buffer)
    {
        Prefix(buffer);
        // The account is read whatever is_exist says, so its fields must be in the block even when
        // the flag is false.
        return new() { is_exist = Bool(buffer), user = ReadUserWithoutId(buffer) };
    }

    public static app_get_gas_data get_app_get_gas(byte[] buffer)
    {
        Prefix(buffer);
        return new() { gas_limit = Int(buffer), gas_price = String8(buffer) };
    }

    public static app_get_updates_data get_app_get_updates(byte[] buffer)
    {
        Prefix(buffer);
        // Ids and DNA come as two lists one after the other, paired by position: new_dnas[0]
        // belongs to new_entities[0].
        return new()
        {
            auctions = List(buffer, ReadUpdatesFeaturedGrunlet),
            new_entities = List(buffer, Int),
            new_dnas = List(buffer, String8),
            user = ReadUser(buffer),
        };
    }

    public static app_get_newinfo_data get_app_get_newinfo(byte[] buffer)
    {
        Prefix(buffer);
        return new()
        {
            notices = List(buffer, ReadNewInfoNotice),
            notice_entities = List(buffer, ReadNewInfoFeaturedGrunlet),
            new_entities = List(buffer, ReadNewInfoNewGrunlet),
            user = ReadUser(buffer),
        };
    }

    public static app_get_activenotices_data get_app_get_activenotices(byte[] buffer)
    {
        Prefix(buffer);
        // Official notices have a different reader here than in the paged list answer, while
        // public and personal ones share theirs, so a change to those two affects both answers.
        return new()
        {
            official_notices = List(buffer, ReadOfficialActiveNotice),
            public_notices = List(buffer, ReadPublicNotice),
            personal_notices = List(buffer, ReadPersonalNotice),
        };
    }

    public static app_get_noticelist_data get_app_get_noticelist(byte[] buffer)
    {
        Prefix(buffer);
        // The three pages follow after all three lists, not each behind its own list, and are read
        // in the same order of kinds.
        return new()
        {
            mode = String8(buffer),
            official_notices = List(buffer, ReadOfficialListNotice),
            public_notices = List(buffer, ReadPublicNotice),
            personal_notices = List(buffer, ReadPersonalNotice),
            official_paginate = ReadPage(buffer),
            public_paginate = ReadPage(buffer),
            personal_paginate = ReadPage(buffer),
        };
    }

    public static entity_get_list_data get_entity_get_list(byte[] buffer)
    {
        Prefix(buffer);
        return new()
        {
            entities = List(buffer, ReadEntityListGrunlet),
            paginate = ReadPage(buffer),
            owner = ReadUser(buffer),
        };
    }

    public static auction_get_list_data get_auction_get_list(byte[] buffer)
    {
        Prefix(buffer);
        return new() { auctions = List(buffer, ReadAuctionListGrunlet), paginate = ReadPage(buffer) };
    }

    public static entity_get_detail_data get_entity_get_detail(byte[] buffer)
    {
        Prefix(buffer);
        // The auction part is read unconditionally, right where the creature's fields end.
        return new() { entity = ReadDetailGrunlet(buffer), auction = ReadAuctionDetailGrunlet(buffer) };
    }

    public static entity_update_ex_param_data get_entity_update_ex_param(byte[] buffer)
    {
        Prefix(buffer);
        return new() { tokenId = Int(buffer), lvl = Int(buffer), exp = Int(buffer) };
    }

    public static user_get_user_data get_user_get_user(byte[] buffer)
    {
        Prefix(buffer);
        return new() { user = ReadUser(buffer) };
    }

    public static user_set_auto_avatar_data get_user_set_auto_avatar(byte[] buffer)
    {
        Prefix(buffer);
        return new() { user = ReadUser(buffer) };
    }

    public static user_get_history_data get_user_get_history(byte[] buffer)
    {
        Prefix(buffer);
        return new() { histories = List(buffer, ReadHistoryEntry), paginate = ReadPage(buffer) };
    }

    public static user_set_avatar_data get_user_set_avatar(byte[] buffer)
    {
        Prefix(buffer);
        return new() { user = ReadUser(buffer) };
    }

    public static dev_get_dna_list_data get_dev_get_dna_list(byte[] buffer)
    {
        Prefix(buffer);
        // Id and DNA alternate within each entry, unlike the two separate lists of the updates
        // answer; List hands the buffer to the lambda as b.
        return new()
        {
            dna_list = List(buffer, b => new dev_get_dna_list_struct0 { tokenId = Int(b), dna = String8(b) }),
        };
    }
}
