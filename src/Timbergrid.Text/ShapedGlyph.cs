namespace Timbergrid.Text;

/// <summary>One glyph of shaped text, in visual order; positions in ems from the start of the line (y up).</summary>
public readonly record struct ShapedGlyph(FontFace Face, uint Glyph, float X, float Y, int Cluster);
