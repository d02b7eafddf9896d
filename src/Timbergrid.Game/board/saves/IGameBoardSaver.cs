namespace Timbergrid.Game.Save.Board;

/// <summary>The saved board of one game mode: the frame and the mode's own counters.</summary>
public interface IGameBoardSaver
{
    /// <summary>
    /// Reads a record, copies its counters into the player record and returns its frame (null for a record
    /// without a game). A damaged record changes nothing and yields null.
    /// </summary>
    GameStateFrame? Load(string json);

    /// <summary>Takes the counters from the player record and returns the record's text with the frame (null: no game).</summary>
    string GetJson(GameStateFrame? gameState);
}
