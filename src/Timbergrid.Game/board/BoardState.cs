using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>
/// What stands on the board: the occupancy as a bit board, and per position the block's timber (a palette
/// index, -1 unknown), whether it carries a star and whether it carries an event icon. The controller owns
/// it and changes it; every rule, the bot, the finder, the hints and the frames ask it. The scene's blocks
/// only show it, so nothing here knows a scene object and it can be used on any thread that owns it.
/// </summary>
public sealed class BoardState
{
    private BitBoard bits;
    private readonly int[] colours;
    private readonly bool[] stars;
    private readonly bool[] icons;

    public BoardState(int width, int height)
    {
        bits = BitBoard.Empty(width, height);
        colours = new int[width * height];
        Array.Fill(colours, -1);
        stars = new bool[width * height];
        icons = new bool[width * height];
    }

    /// <summary>The occupancy, as every rule is answered on.</summary>
    public BitBoard Bits => bits;

    public BoardLayout Layout => bits.Layout;
    public int Width => bits.Width;
    public int Height => bits.Height;

    /// <summary>Number of positions, index x + y × width.</summary>
    public int Length => colours.Length;

    public bool IsInside(int x, int y) => bits.IsInside(x, y);

    /// <summary>False off the board.</summary>
    public bool IsOccupied(int x, int y) => bits.IsOccupied(x, y);

    /// <summary>The block's palette index; -1 for none or unknown.</summary>
    public int ColourAt(int x, int y) => bits.IsOccupied(x, y) ? colours[Index(x, y)] : -1;

    public bool HasStar(int x, int y) => bits.IsOccupied(x, y) && stars[Index(x, y)];

    public bool HasIcon(int x, int y) => bits.IsOccupied(x, y) && icons[Index(x, y)];

    /// <summary>A block stands at (x, y) from now on, with its timber, star and icon.</summary>
    public void Put(int x, int y, int colour, bool star, bool icon)
    {
        bits = bits.With(x, y, true);
        var i = Index(x, y);
        colours[i] = colour;
        stars[i] = star;
        icons[i] = icon;
    }

    /// <summary>The position is empty from now on.</summary>
    public void Remove(int x, int y)
    {
        bits = bits.With(x, y, false);
        Forget(Index(x, y));
    }

    /// <summary>Sets the star of a standing block; an empty position stays as it is.</summary>
    public void SetStar(int x, int y, bool value)
    {
        if (bits.IsOccupied(x, y)) stars[Index(x, y)] = value;
    }

    /// <summary>Sets the icon of a standing block; an empty position stays as it is.</summary>
    public void SetIcon(int x, int y, bool value)
    {
        if (bits.IsOccupied(x, y)) icons[Index(x, y)] = value;
    }

    /// <summary>Empties the positions of the given lines.</summary>
    public void Clear(in BoardLines lines)
    {
        bits = bits.Clear(lines);
        for (var i = 0; i < colours.Length; i++)
            if (((lines.Cells >> i) & UInt128.One) != UInt128.Zero) Forget(i);
    }

    /// <summary>Nothing stands on the board any more.</summary>
    public void Empty()
    {
        bits = BitBoard.Empty(Width, Height);
        Array.Fill(colours, -1);
        Array.Clear(stars);
        Array.Clear(icons);
    }

    /// <summary>Writes one star flag per position (index x + y × width).</summary>
    public void CopyStarsTo(Span<bool> target)
    {
        var n = Math.Min(target.Length, stars.Length);
        for (var i = 0; i < n; i++) target[i] = stars[i] && ((bits.Bits >> i) & UInt128.One) != UInt128.Zero;
    }

    /// <summary>Writes one palette index per position, -1 where no block stands.</summary>
    public void CopyColoursTo(Span<int> target)
    {
        var n = Math.Min(target.Length, colours.Length);
        for (var i = 0; i < n; i++) target[i] = ((bits.Bits >> i) & UInt128.One) != UInt128.Zero ? colours[i] : -1;
    }

    /// <summary>Rows top first: '#' a block, '*' a block with a star, '.' empty.</summary>
    public override string ToString()
    {
        var s = new System.Text.StringBuilder();
        for (var y = Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Width; x++) s.Append(!IsOccupied(x, y) ? '.' : HasStar(x, y) ? '*' : '#');
            if (y > 0) s.Append('\n');
        }
        return s.ToString();
    }

    private int Index(int x, int y) => x + y * Width;

    private void Forget(int i)
    {
        colours[i] = -1;
        stars[i] = false;
        icons[i] = false;
    }
}
