namespace Grunlets.Engine.UI;

public enum ImageType
{
    /// <summary>The texture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-patch: the corners keep their size, the edges and the middle stretch (see <see cref="Image.Border"/>).</summary>
    Sliced,

    /// <summary>Partly shown by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
