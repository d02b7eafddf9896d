namespace Timbergrid.Engine.Platform;

/// <summary>Shortens text from outside (a path, an address) for a log line and masks control characters.</summary>
internal static class PrintableText
{
    public static string Of(string? text, int max = 160)
    {
        if (text == null) return "(null)";
        var chars = new char[Math.Min(text.Length, max)];
        for (var i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return text.Length > chars.Length ? new string(chars) + "…" : new string(chars);
    }
}
