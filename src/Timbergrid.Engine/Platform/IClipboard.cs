namespace Timbergrid.Engine.Platform;

/// <summary>The system clipboard; the desktop puts in the window's, headless runs keep it in memory.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    string GetText();
    void SetText(string text);
}
