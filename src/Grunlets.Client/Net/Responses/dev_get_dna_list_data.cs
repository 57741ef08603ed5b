using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "dev/get_dna_list": token ids with their DNA.</summary>
public sealed class dev_get_dna_list_data
{
    public List<dev_get_dna_list_struct0> dna_list { get; set; } = [];
}
