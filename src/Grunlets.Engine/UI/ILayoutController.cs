namespace Grunlets.Engine.UI;

/// <summary>A component that sets rectangles (a layout group, a content size fitter); rebuilt only when marked dirty.</summary>
public interface ILayoutController
{
    /// <summary>Sets the rectangles it controls from the current sizes.</summary>
    void RebuildLayout();

    /// <summary>Rebuilt before others on the same node (fitters size the node, then groups place its children).</summary>
    int LayoutOrder { get; }
}
