namespace Grunlets.Client.Content;

/// <summary>An encoded image from a package; whoever draws it uploads it to the graphics backend.</summary>
public sealed record TextureAsset(string Name, byte[] Encoded);
