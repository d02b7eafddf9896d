namespace Timbergrid.Engine.Interface;

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text.</summary>
public class Label : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; }
    public Label() => RaycastTarget = false;
}
