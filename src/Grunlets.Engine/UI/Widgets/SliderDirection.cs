namespace Grunlets.Engine.UI.Widgets;

/// <summary>Which way a slider or scroll bar grows from its lowest value.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
