/*
 * Gives MessagePack-CSharp a typed shape for the list answer, one class for the list and one for
 * each creature in it. Integer keys make the library write each object as an array indexed by key,
 * without property names. Setup fills these objects once, serializes them, and the baseline
 * benchmark reads them back.
 */
using MessagePack;

namespace Grunlets.Benchmarks.Codec;

// The entity-list answer as a MessagePack contract: the same fields, so both codecs build the same records.
[MessagePackObject]
public sealed class MessagePackEntityList
{
    /// <summary>
    /// Starts as an empty list because Setup adds to it without assigning one.
    /// </summary>
    [Key(0)]
    public List<MessagePackGrunlet> entities { get; set; } = [];

    [Key(1)]
    public int total { get; set; }

    [Key(2)]
    public int limit { get; set; }

    [Key(3)]
    public int offset { get; set; }

    [Key(4)]
    public int ownerId { get; set; }

    [Key(5)]
    public string ownerNickname { get; set; } = "";

    [Key(6)]
    public string ownerAddress { get; set; } = "";

    [Key(7)]
    public int ownerAvatar { get; set; }
}

/// <summary>
/// Keys 0 to 15 run in the order in which Setup writes a record by hand; renumbering them changes
/// the serialized positions.
/// </summary>
[MessagePackObject]
public sealed class MessagePackGrunlet
{
    [Key(0)] public int tokenId { get; set; }
    [Key(1)] public string name { get; set; } = "";
    [Key(2)] public string owner { get; set; } = "";
    [Key(3)] public string dna { get; set; } = "";
    [Key(4)] public int breederId { get; set; }
    [Key(5)] public int seederId { get; set; }
    [Key(6)] public int generation { get; set; }
    [Key(7)] public byte cooltime_index { get; set; }
    [Key(8)] public bool is_follow { get; set; }
    [Key(9)] public string startingPrice { get; set; } = "";
    [Key(10)] public string endingPrice { get; set; } = "";
    [Key(11)] public int startTimestamp { get; set; }
    [Key(12)] public int endTimestamp { get; set; }
    [Key(13)] public byte current_status { get; set; }
    [Key(14)] public string lastPrice { get; set; } = "";
    [Key(15)] public string lastCommission { get; set; } = "";
}
