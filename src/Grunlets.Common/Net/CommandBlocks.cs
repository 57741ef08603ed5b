namespace Grunlets.Common.Net;

/// <summary>
/// The fields of every request block in wire order. The client packs from this table and the server
/// reads with it, so the two can never disagree about a command's layout.
/// </summary>
public static class CommandBlocks
{
    /// <summary>
    /// One-letter aliases keep the table rows short. The reader also decodes Short and String8,
    /// which no block here uses; a row needing them can name the FieldEncoding member directly.
    /// </summary>
    private const FieldEncoding B = FieldEncoding.Byte;
    private const FieldEncoding I = FieldEncoding.Int;
    private const FieldEncoding S = FieldEncoding.String16;
    private const FieldEncoding U = FieldEncoding.Unicode;

    /// <summary>The block in front of every command.</summary>
    public static IReadOnlyList<WireField> Header { get; } = [new("appver", S)];

    /// <summary>Command blocks by call path ("app/init", ...).</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<WireField>> ByPath { get; } =
        new Dictionary<string, IReadOnlyList<WireField>>(StringComparer.Ordinal)
        {
            ["app/init"] = F(("os", B), ("model", S)),
            ["app/session"] = F(("uid", S), ("os", B), ("model", S)),
            ["app/get_all"] = F(),
            // The one-time value the server gave this session goes into the signed text, so that a
            // captured registration cannot be replayed.
            ["app/register"] = F(("address", S), ("challenge", S)),
            ["app/check_address"] = F(("address", S)),
            ["app/get_gas"] = F(("action", S)),
            ["app/get_updates"] = F(("newest_auctions", B), ("new_entities", B)),
            ["app/get_newinfo"] = F(("new_notices", B), ("new_entities", B)),
            ["app/update_new_entities"] = F(("tokenId", I)),
            ["app/get_activenotices"] = F(("lang", S)),
            ["app/get_noticelist"] = F(("lang", S), ("mode", S), ("offset", I)),
            ["entity/get_list"] = F(
                ("mode", S), ("owner", S), ("offset", I), ("filter", I), ("generation", I),
                ("upper_limit", S), ("sort_type", I), ("status_flag", I)),
            ["auction/get_list"] = F(
                ("type", S), ("limit", I), ("offset", I), ("filter", I), ("generation", I),
                ("upper_limit", S), ("sort_type", I)),
            ["entity/get_detail"] = F(("tokenId", I)),
            ["entity/set_follow"] = F(("tokenId", I), ("flag", B)),
            ["entity/set_name"] = F(("tokenId", I), ("new_name", U)),
            ["entity/update_ex_param"] = F(("tokenId", I), ("prev_exp", I), ("add_exp", I)),
            ["entity/update_breed"] = F(("breeder", I), ("seeder", I), ("tx", S)),
            ["entity/update_birth"] = F(("tokenId", I), ("tx", S)),
            ["entity/update_transfer"] = F(("tokenId", I), ("owner", S), ("tx", S)),
            ["auction/update_sell"] = F(("tokenId", I), ("tx", S)),
            ["auction/update_seed"] = F(("tokenId", I), ("tx", S)),
            ["auction/update_cancel"] = F(("tokenId", I), ("tx", S), ("auction_type", I)),
            ["auction/update_buy"] = F(
                ("tokenId", I), ("tx", S), ("seller", S), ("auction_type", I), ("breederId", I)),
            ["user/set_name"] = F(("new_name", U)),
            ["user/set_auto_avatar"] = F(),
            ["user/set_send"] = F(("tx", S)),
            ["user/get_user"] = F(("user_id", I), ("uid", S), ("owner", S)),
            ["user/get_history"] = F(("owner", S), ("offset", I)),
            // Kept for tools; no client screen sends these two.
            ["user/set_avatar"] = F(("tokenId", I)),
            ["dev/get_dna_list"] = F(("start", I), ("end", I)),
        };

    /// <summary>The command block of <paramref name="path"/>; throws for an unknown path.</summary>
    public static IReadOnlyList<WireField> Of(string path) =>
        ByPath.TryGetValue(path, out var fields) ? fields : throw new KeyNotFoundException($"Unknown command {path}");

    /// <summary>
    /// Keeps the argument order, which becomes the wire order. F() gives an empty list, so such a
    /// request must end right after the version text, or the reader rejects the surplus bytes. Keys
    /// must differ within one block, because the reader stores values by key and a repeat would
    /// overwrite the earlier one. Example: "entity/set_follow" takes 4 bytes for tokenId and 1 for
    /// flag, 5 in all.
    /// </summary>
    private static WireField[] F(params (string Key, FieldEncoding Encoding)[] fields) =>
        Array.ConvertAll(fields, f => new WireField(f.Key, f.Encoding));
}
