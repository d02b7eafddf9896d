namespace Timbergrid.Engine.Platform;

/// <summary>A clipboard private to the process.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
