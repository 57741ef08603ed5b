using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>Characters of one line sharing one colour, starting <see cref="X"/> units from the line's left.</summary>
public readonly record struct TextRun(string Text, float X, ColorRgba Color);
