namespace Timbergrid.FontSubset;

/// <summary>A face to cut: its name in the font index, where the full font is, and the file it becomes.</summary>
public sealed record ScriptFont(string Name, string Family, string SourceFile, int FaceIndex, string OutputFile);
