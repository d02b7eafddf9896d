using System.Security.Cryptography;
using System.Text;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Online;

/// <summary>
/// The picture of a player, made by the game from the account name: a mirrored 5 × 5 pattern of
/// blocks in a colour of its own on a cream tile, so every player is told apart at a glance and the
/// same name always looks the same on every machine.
/// </summary>
public static class ProfilePicture
{
    public const int Size = 40;
    private const int Cells = 5;
    private const int Margin = 5;
    private const int Cell = (Size - 2 * Margin) / Cells;

    /// <summary>The pictures one game made, by name; kept with the game, at most a few hundred.</summary>
    private sealed class Made : Dictionary<string, Sprite>
    {
        public Made() : base(StringComparer.Ordinal) { }
    }

    /// <summary>The picture of <paramref name="accountId"/>; made once per name and kept by the current game.</summary>
    public static Sprite For(string accountId) => For(Context.GameContext.Current, accountId);

    /// <summary>The picture of <paramref name="accountId"/>; made once per name and kept by <paramref name="game"/>.</summary>
    public static Sprite For(Context.GameContext game, string accountId)
    {
        ArgumentNullException.ThrowIfNull(game);
        var made = game.Registry.GetOrCreate(static () => new Made());
        if (made.TryGetValue(accountId, out var sprite)) return sprite;
        if (made.Count > 256) made.Clear();
        sprite = new Sprite(new Texture("Profile " + accountId, Size, Size, Pixels(accountId)) { Smooth = false }, "Profile " + accountId);
        made[accountId] = sprite;
        return sprite;
    }

    /// <summary>The picture's pixels, RGBA rows from the top.</summary>
    public static byte[] Pixels(string accountId)
    {
        // A stable hash (not string.GetHashCode, which changes per process).
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(accountId));
        var (r, g, b) = Colour(hash[0] / 255f, 0.45f + hash[1] / 255f * 0.25f, 0.42f + hash[2] / 255f * 0.15f);
        var rgba = new byte[Size * Size * 4];
        for (var i = 0; i < Size * Size; i++)
        {
            rgba[i * 4] = 252; rgba[i * 4 + 1] = 237; rgba[i * 4 + 2] = 204; rgba[i * 4 + 3] = 255;
        }
        for (var cy = 0; cy < Cells; cy++)
        for (var cx = 0; cx < (Cells + 1) / 2; cx++)
        {
            var bit = cy * 3 + cx;
            if ((hash[3 + bit / 8] >> (bit % 8) & 1) == 0) continue;
            Fill(rgba, cx, cy, r, g, b);
            Fill(rgba, Cells - 1 - cx, cy, r, g, b);
        }
        return rgba;
    }

    private static void Fill(byte[] rgba, int cx, int cy, byte r, byte g, byte b)
    {
        for (var y = Margin + cy * Cell; y < Margin + (cy + 1) * Cell; y++)
        for (var x = Margin + cx * Cell; x < Margin + (cx + 1) * Cell; x++)
        {
            var i = (y * Size + x) * 4;
            rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
        }
    }

    private static (byte, byte, byte) Colour(float h, float s, float l)
    {
        float F(float n)
        {
            var k = (n + h * 12) % 12;
            return l - s * Math.Min(l, 1 - l) * Math.Max(-1, Math.Min(Math.Min(k - 3, 9 - k), 1));
        }
        return ((byte)(F(0) * 255), (byte)(F(8) * 255), (byte)(F(4) * 255));
    }
}
