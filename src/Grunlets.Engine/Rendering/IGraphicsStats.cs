namespace Grunlets.Engine.Rendering;

/// <summary>Optional for an <see cref="IGraphics"/>: what the frame-cost overlay shows.</summary>
public interface IGraphicsStats
{
    /// <summary>Draw calls issued in the last finished frame.</summary>
    int DrawCalls { get; }

    /// <summary>Textures uploaded and not yet released.</summary>
    int LiveTextures { get; }
}
