namespace Timbergrid.Game.Board;

/// <summary>Block names "0", "1", … made once, so building a piece does not format numbers.</summary>
internal static class CellNames
{
    private static readonly string[] names = Enumerable.Range(0, 32).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int i) => i < names.Length ? names[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
