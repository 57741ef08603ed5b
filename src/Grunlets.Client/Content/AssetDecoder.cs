/*
 * Picks a decoder by the numeric asset kind and returns the result as a plain object, which the
 * caller must cast. Failure is reported through a null result and a reason in problem, not by an
 * exception of its own.
 */
using System.Text;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;

namespace Grunlets.Client.Content;

/// <summary>Turns an entry's bytes into the asset its kind says.</summary>
public static class AssetDecoder
{
    /// <summary>The asset, or null with a reason when the bytes do not make one.</summary>
    public static object? Decode(string name, int type, byte[] bytes, out string? problem)
    {
        problem = null;
        switch (type)
        {
            case (int)ASSET_TYPE.DATA:
                // The JSON is not parsed here, so malformed data shows up only when As is called.
                return new DataAsset(name, bytes);
            case (int)ASSET_TYPE.BINARY:
                return bytes;
            case (int)ASSET_TYPE.SOUND:
                var clip = AudioClip.FromWav(name, bytes);
                problem = clip == null ? "not a PCM WAV file" : null;
                return clip;
            case (int)ASSET_TYPE.TEXTURE:
                return new TextureAsset(name, bytes);
            case (int)ASSET_TYPE.JSON:
                // Invalid UTF-8 becomes replacement characters, so this case reports no problem.
                return Encoding.UTF8.GetString(bytes);
            case (int)ASSET_TYPE.TEMPLATE:
                problem = "templates are built in, not packaged";
                return null;
            default:
                problem = "unknown asset kind " + type.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return null;
        }
    }
}
