namespace Timbergrid.Game.Services;

/// <summary>Text from outside (a remote key, a value) shortened and with control characters masked, for one log line.</summary>
internal static class LogText
{
    public static string Of(string? text, int max = 80)
    {
        if (text == null) return "(null)";
        var chars = new char[Math.Min(text.Length, max)];
        for (var i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return text.Length > chars.Length ? new string(chars) + "…" : new string(chars);
    }
}
