using System.Text.Json.Serialization;

namespace Grunlets.Common.Content;

/// <summary>
/// An RGBA colour of the catalogue, four floats. Channels are not clamped: sums and differences
/// of the colour rules may leave 0..1 and are passed on as they are.
/// </summary>
[JsonConverter(typeof(PartsColorJsonConverter))]
public readonly record struct PartsColor(float r, float g, float b, float a)
{
    public static PartsColor operator +(PartsColor x, PartsColor y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static PartsColor operator -(PartsColor x, PartsColor y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static PartsColor Add(PartsColor x, PartsColor y) => x + y;

    public static PartsColor Subtract(PartsColor x, PartsColor y) => x - y;
}
