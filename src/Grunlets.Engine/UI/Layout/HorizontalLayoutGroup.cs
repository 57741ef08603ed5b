namespace Grunlets.Engine.UI.Layout;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    public HorizontalLayoutGroup()
        : base(vertical: false)
    {
    }
}
