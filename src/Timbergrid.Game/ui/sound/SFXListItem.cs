namespace Timbergrid.Game.UI;

/// <summary>A named sound: its clip (a path under the content folder) and how to play it.</summary>
public sealed record SFXListItem(string name, string? clip, AudioSourceSettings settings)
{
    public static readonly SFXListItem Empty = new("", null, new AudioSourceSettings());
}
