namespace Timbergrid.Legibility;

/// <summary>One text line or marked part of one screenshot, as measured.</summary>
public sealed record Finding(
    string Screen, string Theme, string Language, string Kind, string Name, string Text,
    string Foreground, string Background, double Ratio, double Needed, double Size, int InkHeight)
{
    public bool Fails => Ratio < Needed;
}
