namespace Timbergrid.Legibility;

/// <summary>One text line or marked part of one screenshot, as measured.</summary>
public sealed record Finding(
    string Screen, string Theme, string Language, string Kind, string Name, string Text,
    string Foreground, string Background, double Ratio, double Needed, double Size, int InkHeight, bool Spills = false)
{
    public const double SmallestTextPixels = 12;

    public bool TooSmall => Kind == "text" && Size < SmallestTextPixels - 0.05;

    public bool Fails => Ratio < Needed || TooSmall || Spills;

    /// <summary>What is wrong, for the table: contrast, size, or a line running past its rectangle.</summary>
    public string Why => string.Join(", ", new[] { Ratio < Needed ? "contrast" : null, TooSmall ? "below 12 px" : null, Spills ? "runs past its box" : null }.Where(w => w != null));
}
