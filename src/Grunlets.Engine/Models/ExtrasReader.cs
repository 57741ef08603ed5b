using System.Numerics;
using System.Text.Json.Nodes;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Models;

/// <summary>
/// Reads the settings of a component named in a model's node extras: numbers, flags, texts,
/// vectors and colours as arrays, enumerations by name. A missing field keeps its default; a
/// field of the wrong shape is a content error.
/// </summary>
public static class ExtrasReader
{
    /// <exception cref="FormatException">The field is not a number.</exception>
    public static float Float(JsonNode? settings, string key, float fallback) => settings?[key] is null ? fallback : Number(settings[key], key);

    public static bool Bool(JsonNode? settings, string key, bool fallback) =>
        settings?[key] is null ? fallback : settings[key] is JsonValue v && v.TryGetValue(out bool b) ? b : throw Bad(key, "true or false");

    public static string Text(JsonNode? settings, string key, string fallback) =>
        settings?[key] is null ? fallback : settings[key] is JsonValue v && v.TryGetValue(out string? s) ? s : throw Bad(key, "a text");

    public static Vector2 Vector2(JsonNode? settings, string key, Vector2 fallback) =>
        settings?[key] is null ? fallback : settings[key] is JsonArray a && a.Count == 2 ? new Vector2(Number(a[0], key), Number(a[1], key)) : throw Bad(key, "[x, y]");

    public static Vector3 Vector3(JsonNode? settings, string key, Vector3 fallback) =>
        settings?[key] is null ? fallback : settings[key] is JsonArray a && a.Count == 3 ? new Vector3(Number(a[0], key), Number(a[1], key), Number(a[2], key)) : throw Bad(key, "[x, y, z]");

    public static ColorRgba Color(JsonNode? settings, string key, ColorRgba fallback) =>
        settings?[key] is null ? fallback : Color(settings[key], key);

    /// <summary>[r, g, b] or [r, g, b, a].</summary>
    public static ColorRgba Color(JsonNode? node, string what) =>
        node is JsonArray { Count: 3 or 4 } a ? new ColorRgba(Number(a[0], what), Number(a[1], what), Number(a[2], what), a.Count > 3 ? Number(a[3], what) : 1f) : throw Bad(what, "[r, g, b] or [r, g, b, a]");

    /// <summary>An enumeration by its name (any case) or its number.</summary>
    public static T Named<T>(JsonNode? settings, string key, T fallback)
        where T : struct, Enum
    {
        if (settings?[key] is null)
        {
            return fallback;
        }

        if (settings[key] is JsonValue v)
        {
            if (v.TryGetValue(out string? text) && Enum.TryParse<T>(text, ignoreCase: true, out var named) && Enum.IsDefined(named))
            {
                return named;
            }

            if (v.TryGetValue(out int number) && Enum.IsDefined(typeof(T), number))
            {
                return (T)Enum.ToObject(typeof(T), number);
            }
        }

        throw Bad(key, "one of " + string.Join(", ", Enum.GetNames<T>()));
    }

    public static float Number(JsonNode? node, string what) => node is JsonValue v && v.TryGetValue(out float f) ? f : throw Bad(what, "a number");

    private static FormatException Bad(string key, string wanted) => new($"'{key}' should be {wanted}");
}
