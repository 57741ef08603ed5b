using System.Text.Json;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder;

/// <summary>
/// The status parameters are authored as a base per body type plus a bonus per size gene and per
/// parameter gene; the client indexes the expanded list by body × 16 + size × 4 + parameter.
/// </summary>
public static class ParameterMatrix
{
    public const int BODY_TYPES = 8;
    public const int SIZES = 4;
    public const int PARAMS = 4;

    public static List<(float X, float Y, float Z)> Expand(string path)
    {
        var source = ContentJson.Deserialize<Source>(File.ReadAllBytes(path))
            ?? throw new ContentException($"{path}: not a parameter matrix source");
        Check(path, "bodyTypes", source.bodyTypes, BODY_TYPES);
        Check(path, "sizes", source.sizes, SIZES);
        Check(path, "params", source.@params, PARAMS);
        var result = new List<(float, float, float)>(BODY_TYPES * 16);
        for (var body = 0; body < BODY_TYPES; body++)
        {
            // Index = body × 16 + size × 4 + param, so body types 16 apart even though there are 4 × 4 combinations.
            for (var size = 0; size < SIZES; size++)
            {
                for (var param = 0; param < PARAMS; param++)
                {
                    var b = source.bodyTypes[body];
                    var s = source.sizes[size];
                    var p = source.@params[param];
                    result.Add((b[0] + s[0] + p[0], b[1] + s[1] + p[1], b[2] + s[2] + p[2]));
                }
            }
        }
        return result;
    }

    private static void Check(string path, string field, List<float[]> rows, int count)
    {
        if (rows.Count != count || rows.Any(r => r.Length != 3))
        {
            throw new ContentException($"{path}: '{field}' needs {count} rows of 3 numbers");
        }
    }

    public sealed class Source
    {
        public List<float[]> bodyTypes { get; set; } = [];

        public List<float[]> sizes { get; set; } = [];

        public List<float[]> @params { get; set; } = [];
    }
}
