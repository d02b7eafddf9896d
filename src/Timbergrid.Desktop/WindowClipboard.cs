/*
 * Passes clipboard text between the engine and Raylib, turning null into an empty string both
 * ways.
 */
using Raylib_cs;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Desktop;

/// <summary>The window system's clipboard.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
