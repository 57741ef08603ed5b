using System.Numerics;

namespace Grunlets.Engine.UI;

/// <summary>A component that knows the size its element would like (text, a layout group).</summary>
public interface ILayoutSource
{
    /// <summary>The size wanted; <paramref name="width"/> is the width available, for wrapping (infinite when free).</summary>
    Vector2 LayoutSize(float width);
}
