using System.Text.Json.Serialization;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Content;

/// <summary>Every value of one gene that the catalogue describes.</summary>
public sealed class PartsCategory
{
    private Dictionary<int, int>? _indexes;

    /// <summary>A label for authors; the game does not read it.</summary>
    public string name { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<GENE_TYPE>))]
    public GENE_TYPE type { get; set; }

    public List<PartsDescriptor> variations { get; set; } = [];

    /// <summary>Variation id → position in <see cref="variations"/>; built on the first lookup and kept.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<int, int> indexes => _indexes ??= BuildIndexes();

    /// <summary>The variation of this id, or null (a missing id is no error).</summary>
    public PartsDescriptor? GetVariation(int id) =>
        indexes.TryGetValue(id, out var i) ? variations[i] : null;

    private Dictionary<int, int> BuildIndexes()
    {
        var map = new Dictionary<int, int>(variations.Count);
        for (var i = 0; i < variations.Count; i++)
        {
            map[variations[i].id] = i;
        }
        return map;
    }
}
