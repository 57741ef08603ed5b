namespace Grunlets.Engine.Rendering;

/// <summary>
/// A named texture kept on the CPU side as its encoded image, uploaded on first use and released
/// from the backend when nothing draws with it any more (see <see cref="GpuResources"/>).
/// </summary>
public sealed class Texture
{
    public Texture(string name, byte[] encodedImage)
    {
        Name = name;
        EncodedImage = encodedImage;
    }

    public Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    /// <summary>PNG bytes, or null for raw pixels.</summary>
    public byte[]? EncodedImage { get; }

    public byte[]? Pixels { get; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    internal TextureHandle Handle { get; set; }

    public override string ToString() => Name;
}
