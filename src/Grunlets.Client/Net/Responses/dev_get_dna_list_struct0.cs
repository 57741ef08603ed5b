using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>One element of the DNA list tool answer.</summary>
public sealed class dev_get_dna_list_struct0
{
    public int tokenId { get; set; }
    public string dna { get; set; } = "";
}
