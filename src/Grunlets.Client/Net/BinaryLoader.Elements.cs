/*
 * Turns the bytes of an answer into users, page info, creatures, notices and history entries, with
 * one method per record layout. Each method fills its record in an object initializer, whose
 * assignments run top to bottom, and each assignment reads one field and moves the loader's shared
 * position past it. The order of the lines is therefore the wire format: swapping two, or dropping
 * one, hands the following fields the wrong bytes. Members a layout does not name keep the value a
 * new record starts with. Each method also fits as the element reader of List, which calls it once
 * per counted entry.
 */
using Grunlets.Client.Core;
using static Grunlets.Client.Core.GameClass.Grunlet;

namespace Grunlets.Client.Net;

// Element layouts shared by several answers.
public static partial class BinaryLoader
{
    private static DB.User ReadUser(byte[] b) => new()
    {
        id = Int(b),
        nickname = Unicode(b),
        address = String8(b),
        avatar_id = Int(b),
    };

    /// <summary>
    /// Same fields as ReadUser without the leading id. Using ReadUser on this layout would take the
    /// first four bytes of the nickname field as the id and misread the rest.
    /// </summary>
    private static DB.User ReadUserWithoutId(byte[] b) => new()
    {
        nickname = Unicode(b),
        address = String8(b),
        avatar_id = Int(b),
    };

    private static GameClass.PageInfo ReadPage(byte[] b) => new()
    {
        total = Int(b),
        limit = Int(b),
        offset = Int(b),
    };

    /// <summary>
    /// Carries exp, lvl, the owner and parent names and newFlag, which the shorter creature layouts
    /// below do not. GetDetailCallback relies on newFlag to decide whether the creature is
    /// presented as an arrival.
    /// </summary>
    private static GameClass.Grunlet ReadDetailGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        exp = Int(b),
        lvl = Int(b),
        generation = Int(b),
        owner = String8(b),
        owner_name = Unicode(b),
        dna = String8(b),
        cooltime_index = Byte(b),
        breederId = Int(b),
        seederId = Int(b),
        breeder_name = Unicode(b),
        seeder_name = Unicode(b),
        is_follow = Bool(b),
        newFlag = Bool(b),
        startingPrice = String8(b),
        endingPrice = String8(b),
        startTimestamp = Int(b),
        endTimestamp = Int(b),
        current_status = (eGrunletState)Byte(b),
        lastPrice = String8(b),
        lastCommission = String8(b),
    };

    /// <summary>
    /// Here generation follows the two parent ids, while in the detail layout it precedes the
    /// owner, so the two initializers cannot share a common block.
    /// </summary>
    private static GameClass.Grunlet ReadEntityListGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        owner = String8(b),
        dna = String8(b),
        breederId = Int(b),
        seederId = Int(b),
        generation = Int(b),
        cooltime_index = Byte(b),
        is_follow = Bool(b),
        startingPrice = String8(b),
        endingPrice = String8(b),
        startTimestamp = Int(b),
        endTimestamp = Int(b),
        current_status = (eGrunletState)Byte(b),
        lastPrice = String8(b),
        lastCommission = String8(b),
    };

    /// <summary>
    /// Has neither owner nor dna, and generation and cooltime_index come after the timestamps. The
    /// status cast is not range checked: a byte outside the named states is stored as that number.
    /// </summary>
    private static GameClass.Grunlet ReadAuctionListGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        is_follow = Bool(b),
        startingPrice = String8(b),
        endingPrice = String8(b),
        startTimestamp = Int(b),
        endTimestamp = Int(b),
        generation = Int(b),
        cooltime_index = Byte(b),
        current_status = (eGrunletState)Byte(b),
    };

    /// <summary>
    /// Ends at endTimestamp with no status byte, unlike ReadNewInfoFeaturedGrunlet. Reading the
    /// longer layout with this method would leave one byte behind per entry, so the second entry's
    /// tokenId would start one byte early.
    /// </summary>
    private static GameClass.Grunlet ReadUpdatesFeaturedGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        dna = String8(b),
        startingPrice = String8(b),
        endingPrice = String8(b),
        startTimestamp = Int(b),
        endTimestamp = Int(b),
    };

    private static GameClass.Grunlet ReadNewInfoFeaturedGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        dna = String8(b),
        startingPrice = String8(b),
        endingPrice = String8(b),
        startTimestamp = Int(b),
        endTimestamp = Int(b),
        current_status = (eGrunletState)Byte(b),
    };

    private static GameClass.Grunlet ReadNewInfoNewGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        dna = String8(b),
        current_status = (eGrunletState)Byte(b),
    };

    private static GameClass.Grunlet ReadAuctionDetailGrunlet(byte[] b) => new()
    {
        tokenId = Int(b),
        name = Unicode(b),
        startingPrice = String8(b),
        endingPrice = String8(b),
        startTimestamp = Int(b),
        endTimestamp = Int(b),
    };

    private static GameClass.NoticeData ReadOfficialActiveNotice(byte[] b) => new()
    {
        type = (GameClass.NoticeData.eType)Byte(b),
        unixTime = Int(b),
        title = Unicode(b),
        main = Unicode(b),
    };

    /// <summary>
    /// The layout of ReadOfficialActiveNotice plus a trailing webviewURL.
    /// </summary>
    private static GameClass.NoticeData ReadOfficialListNotice(byte[] b) => new()
    {
        type = (GameClass.NoticeData.eType)Byte(b),
        unixTime = Int(b),
        title = Unicode(b),
        main = Unicode(b),
        webviewURL = String8(b),
    };

    /// <summary>
    /// Title and main are read with String8 here but with Unicode in the official notices, so the
    /// readers are not interchangeable even though the fields start in the same order.
    /// </summary>
    private static GameClass.NoticeData ReadPublicNotice(byte[] b) => new()
    {
        type = (GameClass.NoticeData.eType)Byte(b),
        unixTime = Int(b),
        title = String8(b),
        main = String8(b),
        tokenId = Int(b),
        grunletName = Unicode(b),
        ownerName = Unicode(b),
        partsKey = String8(b),
        attributeKey = String8(b),
    };

    /// <summary>
    /// Gas and ETH amounts stay as text; nothing is parsed or rounded while reading.
    /// </summary>
    private static GameClass.NoticeData ReadPersonalNotice(byte[] b) => new()
    {
        type = (GameClass.NoticeData.eType)Byte(b),
        unixTime = Int(b),
        title = String8(b),
        main = String8(b),
        tokenId = Int(b),
        grunletName = Unicode(b),
        gasPrice = String8(b),
        gasUsed = String8(b),
        userETH = String8(b),
        comETH = String8(b),
        ownerName = Unicode(b),
        childName = Unicode(b),
        partnerName = Unicode(b),
        breederName = Unicode(b),
    };

    /// <summary>
    /// Repeats the personal layout field for field up to breederName, then adds partsKey,
    /// attributeKey and webviewURL. A change to the shared part of one format has to be weighed for
    /// the other.
    /// </summary>
    private static GameClass.NoticeData ReadNewInfoNotice(byte[] b) => new()
    {
        type = (GameClass.NoticeData.eType)Byte(b),
        unixTime = Int(b),
        title = String8(b),
        main = String8(b),
        tokenId = Int(b),
        grunletName = Unicode(b),
        gasPrice = String8(b),
        gasUsed = String8(b),
        userETH = String8(b),
        comETH = String8(b),
        ownerName = Unicode(b),
        childName = Unicode(b),
        partnerName = Unicode(b),
        breederName = Unicode(b),
        partsKey = String8(b),
        attributeKey = String8(b),
        webviewURL = String8(b),
    };

    /// <summary>
    /// The log type is a full integer here, while auctionType, like the notice types, is a single
    /// byte.
    /// </summary>
    private static GameClass.LogInfoData ReadHistoryEntry(byte[] b) => new()
    {
        logType = (GameClass.LogInfoData.eLogType)Int(b),
        auctionType = (GameClass.LogInfoData.eAuctionType)Byte(b),
        unixTime = Int(b),
        tokenId = Int(b),
        grunletName = Unicode(b),
        gasPrice = String8(b),
        gasUsed = String8(b),
        userETH = String8(b),
        comETH = String8(b),
        buyETH = String8(b),
    };
}
