/*
 * Parses the arguments, gathers the characters each family uses from the content folder, cuts
 * every listed face to its family's set, and writes the results to the content's "fonts" folder.
 * The index is written last, so a run that stops at a missing source font leaves the old index in
 * place beside any faces already rewritten. Exit codes are 2 for bad arguments, 1 for a missing
 * source font and 0 for success.
 */
using System.Text.Json;
using Timbergrid.FontSubset;
using Timbergrid.Text;

// Cuts the script fonts down to the characters the game's texts use and writes the font index.
//   dotnet run --project tools/Timbergrid.FontSubset -- --source DIR [--content content]
// DIR holds the full fonts (Noto Sans Arabic, Devanagari, Thai as .ttf, Noto Sans CJK as .ttc).
string? source = null;
var content = "content";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--source" when i + 1 < args.Length: source = args[++i]; break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: --source FOLDER_OF_FULL_FONTS [--content CONTENT_FOLDER]");
            return 2;
    }
}
if (source == null)
{
    Console.Error.WriteLine("--source is required");
    return 2;
}

// The number picks a face inside the source file: the .ttc collections are read at 0, 1 and 2 for
// Japanese, Korean and Chinese, while a .ttf is read at 0. The second field must match a family
// name from UsedCharacters, since it is the lookup key below.
ScriptFont[] fonts =
[
    new("arabic", "arabic", "NotoSansArabic-Regular.ttf", 0, "NotoSansArabic-Regular.ttf"),
    new("arabic-bold", "arabic", "NotoSansArabic-Bold.ttf", 0, "NotoSansArabic-Bold.ttf"),
    new("devanagari", "devanagari", "NotoSansDevanagari-Regular.ttf", 0, "NotoSansDevanagari-Regular.ttf"),
    new("devanagari-bold", "devanagari", "NotoSansDevanagari-Bold.ttf", 0, "NotoSansDevanagari-Bold.ttf"),
    new("thai", "thai", "NotoSansThai-Regular.ttf", 0, "NotoSansThai-Regular.ttf"),
    new("thai-bold", "thai", "NotoSansThai-Bold.ttf", 0, "NotoSansThai-Bold.ttf"),
    new("japanese", "japanese", "NotoSansCJK-Regular.ttc", 0, "NotoSansJP-Regular.otf"),
    new("japanese-bold", "japanese", "NotoSansCJK-Bold.ttc", 0, "NotoSansJP-Bold.otf"),
    new("korean", "korean", "NotoSansCJK-Regular.ttc", 1, "NotoSansKR-Regular.otf"),
    new("korean-bold", "korean", "NotoSansCJK-Bold.ttc", 1, "NotoSansKR-Bold.otf"),
    new("chinese", "chinese", "NotoSansCJK-Regular.ttc", 2, "NotoSansSC-Regular.otf"),
    new("chinese-bold", "chinese", "NotoSansCJK-Bold.ttc", 2, "NotoSansSC-Bold.otf"),
];

var used = UsedCharacters.Collect(content);
var fontsFolder = Path.Combine(content, "fonts");
// The Latin faces are only listed, not cut. Ordinal sorting keeps the index in the same order on
// every run.
var faces = new SortedDictionary<string, string>(StringComparer.Ordinal)
{
    ["latin"] = "OpenSans-Semibold.ttf",
    ["latin-bold"] = "OpenSans-Bold.ttf",
};
foreach (var font in fonts)
{
    var path = Directory.EnumerateFiles(source, font.SourceFile, SearchOption.AllDirectories).FirstOrDefault();
    if (path == null)
    {
        Console.Error.WriteLine($"{font.SourceFile} is not under {source}");
        return 1;
    }
    // A family without any texts still gets a font, holding just the characters kept in every
    // subset.
    if (!used.TryGetValue(font.Family, out var characters)) characters = new SortedSet<int>(UsedCharacters.Always());
    using var face = FontFace.FromFile(font.Name, path, font.FaceIndex);
    var bytes = FontSubsetter.Subset(face, characters);
    File.WriteAllBytes(Path.Combine(fontsFolder, font.OutputFile), bytes);
    faces[font.Name] = font.OutputFile;
    Console.WriteLine($"{font.OutputFile,-32} {characters.Count,5} characters {bytes.Length / 1024,6} KiB (from {new FileInfo(path).Length / 1024} KiB)");
}

// Names under "default" and "fallback" must be keys of "faces".
var index = new Dictionary<string, object>
{
    ["default"] = "latin-bold",
    ["faces"] = faces,
    ["fallback"] = new[] { "latin", "arabic", "devanagari", "thai", "japanese", "korean", "chinese" },
};
File.WriteAllText(Path.Combine(fontsFolder, FontSet.IndexFile), JsonSerializer.Serialize(index, new JsonSerializerOptions { WriteIndented = true }) + "\n");
return 0;
