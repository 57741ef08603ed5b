/*
 * Converts catalogue colours between JSON and PartsColor, whose attribute names this converter.
 * Read branches on the token: a string goes to ParseHex, which packs the digits into one uint and
 * splits it with Channel, while an array is consumed number by number. Malformed input on either
 * route ends in a JsonException. Write emits only the array form, so a colour read from hex goes
 * back out as floats.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Grunlets.Common.Content;

/// <summary>
/// Reads a colour written as "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] (floats, alpha optional);
/// writes [r, g, b, a]. Authors write hex; floats keep what the colour rules compute.
/// </summary>
public sealed class PartsColorJsonConverter : JsonConverter<PartsColor>
{
    public override PartsColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return ParseHex(reader.GetString() ?? "");
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }
        // Alpha starts at 1, so [0.2, 0.4, 0.6] reads as opaque.
        Span<float> channels = [0, 0, 0, 1];
        var n = 0;
        // Stops on the EndArray token itself, where a converter must leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing n before the store makes a fifth number a JsonException instead of an index
            // error.
            if (reader.TokenType != JsonTokenType.Number || n >= 4)
            {
                throw new JsonException("a colour array holds three or four numbers");
            }
            channels[n++] = reader.GetSingle();
        }
        if (n < 3)
        {
            throw new JsonException("a colour array holds three or four numbers");
        }
        return new PartsColor(channels[0], channels[1], channels[2], channels[3]);
    }

    public override void Write(Utf8JsonWriter writer, PartsColor value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        writer.WriteNumberValue(value.r);
        writer.WriteNumberValue(value.g);
        writer.WriteNumberValue(value.b);
        writer.WriteNumberValue(value.a);
        writer.WriteEndArray();
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as a colour.</summary>
    /// <exception cref="JsonException">The text is not such a colour.</exception>
    public static PartsColor ParseHex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The length test comes first, so text[0] exists and at most eight digits reach the uint.
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            throw new JsonException($"'{text}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }
        if (text.Length == 7)
        {
            // Moves RGB up to make room for full alpha: "#336699" becomes 0x336699FF.
            bits = (bits << 8) | 0xFF;
        }
        return new PartsColor(Channel(bits >> 24), Channel(bits >> 16), Channel(bits >> 8), Channel(bits));
    }

    /// <summary>
    /// The mask drops the channels above the wanted byte; 0x33 is 51, giving 0.2.
    /// </summary>
    private static float Channel(uint bits) => (bits & 0xFF) / 255f;
}
