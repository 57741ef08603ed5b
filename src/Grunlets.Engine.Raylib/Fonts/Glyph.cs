using System.Drawing;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>Where a glyph sits in its atlas page and how it is placed on the line, in atlas pixels.</summary>
public readonly record struct Glyph(FontFace Face, int Codepoint, GlyphPage Page, RectangleF Source, float OffsetX, float OffsetY, float Advance);
