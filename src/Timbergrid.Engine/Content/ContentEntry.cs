namespace Timbergrid.Engine.Content;

/// <summary>One file delivered for a label: its path inside the content folder ('/' separated) and its text.</summary>
public sealed record ContentEntry(string Path, string Text);
