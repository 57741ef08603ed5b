namespace Grunlets.Engine.UI.Widgets;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Digits, with a minus sign only first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign only first.</summary>
    DecimalNumber,

    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,

    /// <summary>Any text, shown as dots and never copied out.</summary>
    Password,
}
