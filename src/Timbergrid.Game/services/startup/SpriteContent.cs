using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Context;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Services;

/// <summary>
/// Pictures by address. Our pictures are painted in code, so an address names a painter; the picture is
/// painted once per game and handed over on the next frame, the way downloaded content arrives.
/// </summary>
public static class SpriteContent
{
    public const string GAME_EMBLEM = "game-emblem";

    private static readonly Dictionary<string, Func<Sprite>> Painters = new(StringComparer.Ordinal)
    {
        [GAME_EMBLEM] = static () => new Sprite(new Texture(GAME_EMBLEM, 128, 128, GameIcon.Pixels(128)), GAME_EMBLEM),
    };

    /// <summary>Calls <paramref name="onComplete"/> on a later frame with the picture, only when the address names one.</summary>
    public static void LoadSprite(Runtime runtime, string assetAddress, Action<Sprite> onComplete)
    {
        if (!Painters.TryGetValue(assetAddress ?? "", out var paint))
        {
            Log.Warning($"SpriteContent: no picture at \"{assetAddress}\"");
            return;
        }
        var cache = GameContext.Of(runtime).Registry.GetOrCreate(() => new PaintedSprites()).sprites;
        if (!cache.TryGetValue(assetAddress!, out var sprite)) cache[assetAddress!] = sprite = paint();
        runtime.Dispatcher.Enqueue(() => onComplete(sprite));
    }

    // The pictures this game has painted so far.
    private sealed class PaintedSprites
    {
        public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    }
}
