namespace Grunlets.Engine.UI.Layout;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    public VerticalLayoutGroup()
        : base(vertical: true)
    {
    }
}
