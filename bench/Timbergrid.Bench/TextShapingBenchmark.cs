/*
 * Measures shaping a text from scratch against looking it up in a cache, once for each font name
 * in the parameter list. Setup loads the fonts, picks a text for the chosen font and fills the
 * cache before anything is timed. Cleanup disposes the font set last, because the cache was built
 * on it.
 */
using BenchmarkDotNet.Attributes;
using Timbergrid.Text;

namespace Timbergrid.Bench;

/// <summary>
/// Shaping a line the first time (Arabic, Devanagari, Japanese, Latin), and the cached lookup every
/// frame's drawing and measuring does afterwards, which must not allocate.
/// </summary>
[MemoryDiagnoser]
public class TextShapingBenchmark
{
    private FontSet fonts = null!;
    private TextShaper shaper = null!;
    private ShapedTextCache cache = null!;
    /// <summary>
    /// A char array, so CachedLine also measures the lookup that takes characters instead of a
    /// string.
    /// </summary>
    private readonly char[] line = "نستخدم بيانات جهازك لتحسين اللعبة".ToCharArray();

    [Params("arabic-bold", "devanagari-bold", "japanese-bold", "latin-bold")]
    public string Font { get; set; } = "latin-bold";

    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
        shaper = new TextShaper();
        cache = new ShapedTextCache(fonts);
        text = Font switch
        {
            "arabic-bold" => "نستخدم بيانات جهازك لتحسين اللعبة",
            "devanagari-bold" => "हम खेल को बेहतर बनाने के लिए",
            "japanese-bold" => "ゲームの改善のために端末のデータを使用します",
            _ => "We use data from your device to improve",
        };
        // Both lookups run once here, so CachedLine finds them already shaped.
        cache.Get(text, Font);
        cache.Get(line, "arabic-bold");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        cache.Dispose();
        shaper.Dispose();
        fonts.Dispose();
    }

    [Benchmark]
    public float ShapeOnce() => shaper.Shape(text, fonts.Chain(Font)).Width;

    [Benchmark]
    public float CachedLine() => cache.Get(text, Font).Width + cache.Get(line, "arabic-bold").Width;
}
