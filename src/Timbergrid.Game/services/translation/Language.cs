namespace Timbergrid.Game.Services;

/// <summary>One column of the translation table.</summary>
public sealed class Language
{
    /// <summary>A lower-case language code, optionally "-" and a region ("pt-br").</summary>
    public string id = "";
    /// <summary>The font for this language's script, by name, or null for the interface font.</summary>
    public string? font;
    public List<KeyValueString> items = new();
}
