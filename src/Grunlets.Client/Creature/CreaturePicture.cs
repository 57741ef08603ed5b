namespace Grunlets.Client.Creature;

/// <summary>A still picture of a creature: RGBA rows from the top.</summary>
public sealed record CreaturePicture(int Width, int Height, byte[] Rgba);
