namespace Timbergrid.Game.UI.Kit;

/// <summary>Interface texts by id, in the player's language.</summary>
public interface ITextSource
{
    /// <summary>The text of an id (letter case does not matter); false when the table has none.</summary>
    bool TryGet(string id, out string text);

    /// <summary>The text of an id; a missing id logs a warning and gives the empty text.</summary>
    string Get(string id);
}
