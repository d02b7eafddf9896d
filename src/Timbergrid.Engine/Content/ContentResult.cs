namespace Timbergrid.Engine.Content;

/// <summary>
/// What a label load delivers. A label that names a file gives its text in <see cref="Text"/> and one
/// entry; a label that names a folder gives every file under it in <see cref="Entries"/>, sorted by
/// path, and <see cref="Text"/> is null. A failure has no entries and says why in <see cref="Error"/>.
/// </summary>
public sealed class ContentResult
{
    private ContentResult(string label, ContentStatus status, string? text, IReadOnlyList<ContentEntry> entries, string? error)
    {
        Label = label;
        Status = status;
        Text = text;
        Entries = entries;
        Error = error;
    }

    public string Label { get; }
    public ContentStatus Status { get; }
    public bool Succeeded => Status == ContentStatus.Succeeded;
    public string? Text { get; }
    public IReadOnlyList<ContentEntry> Entries { get; }
    public string? Error { get; }

    public static ContentResult OfFile(string label, ContentEntry entry) => new(label, ContentStatus.Succeeded, entry.Text, [entry], null);

    public static ContentResult OfFolder(string label, IReadOnlyList<ContentEntry> entries) => new(label, ContentStatus.Succeeded, null, entries, null);

    public static ContentResult Failure(string label, string error) => new(label, ContentStatus.Failed, null, [], error);

    public override string ToString() => Succeeded ? $"{Label}: {Entries.Count} file(s)" : $"{Label}: failed ({Error})";
}
