
namespace Timbergrid.Text;

/// <summary>
/// Shaped lines by text and font name. Interface texts repeat frame after frame, so a line is shaped
/// once; the cache is emptied when it grows past a bound (a counter that changes every frame cannot fill it).
/// </summary>
public sealed class ShapedTextCache : IDisposable
{
    public const int MaximumEntries = 4096;

    private readonly FontSet fonts;
    private readonly TextShaper shaper = new();
    private readonly Dictionary<string, Dictionary<string, ShapedText>> byFont = new(StringComparer.Ordinal);
    private int count;

    public ShapedTextCache(FontSet fonts) => this.fonts = fonts;

    public FontSet Fonts => fonts;

    public void Dispose() => shaper.Dispose();

    public ShapedText Get(ReadOnlySpan<char> text, string? font)
    {
        if (text.IsEmpty) return ShapedText.Empty;
        var key = font ?? "";
        if (!byFont.TryGetValue(key, out var lines)) byFont[key] = lines = new Dictionary<string, ShapedText>(StringComparer.Ordinal);
        var lookup = lines.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var shaped)) return shaped;
        if (count >= MaximumEntries)
        {
            foreach (var d in byFont.Values) d.Clear();
            count = 0;
        }
        var s = text.ToString();
        shaped = shaper.Shape(s, fonts.Chain(font));
        lines[s] = shaped;
        count++;
        return shaped;
    }
}
