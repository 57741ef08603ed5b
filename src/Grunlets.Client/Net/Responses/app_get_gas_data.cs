using Grunlets.Client.Core;

namespace Grunlets.Client.Net.Responses;

/// <summary>The answer of "app/get_gas": a gas quote; the price is a decimal text of wei.</summary>
public sealed class app_get_gas_data
{
    public int gas_limit { get; set; }
    public string gas_price { get; set; } = "";
}
