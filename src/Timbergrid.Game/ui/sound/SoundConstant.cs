namespace Timbergrid.Game.UI;

/// <summary>Names of the sounds shared by many parts of the game.</summary>
public static class SoundConstant
{
    public const string ButtonClick = "button-click";

    private static readonly string? placePiece = "place-piece";
    private static readonly string? lineExplode = "line-explode";
    private static readonly string? comboExplode = "combo-explode";

    public static string PLACE_PIECE => placePiece ?? string.Empty;
    public static string LINE_EXPLODE => lineExplode ?? string.Empty;
    public static string COMBO_EXPLODE => comboExplode ?? string.Empty;
}
