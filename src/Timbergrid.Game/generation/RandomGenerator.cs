using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Helper;

/// <summary>Weighted index draws from the game's global generator; -1 means no index.</summary>
public static class RandomGenerator
{
    /// <summary>The draw in [0, total]; replaceable so the edges can be tested.</summary>
    public static Func<float, float> Draw
    {
        get => GameContext.Current.Random.Draw ?? DrawFromSource;
        set => GameContext.Current.Random.Draw = value;
    }

    private static readonly Func<float, float> DrawFromSource = static total => (float)(GameContext.Current.Random.Source.NextDouble() * total);

    public static int SelectIndex(float[] probablities) => SelectIndex(probablities.Length, probablities);

    public static int SelectIndex(int arrayLength, float[] probablities)
    {
        var weighted = Math.Min(probablities.Length, arrayLength);
        var total = 0f;
        for (var i = 0; i < weighted; i++) total += probablities[i];
        // Elements without a weight count 1 each; the walk below gives them the range after the weights.
        if (arrayLength > probablities.Length) total += arrayLength - probablities.Length;
        if (!(total > 0) || !float.IsFinite(total)) return -1;
        var r = Math.Clamp(Draw(total), 0f, total);
        if (!(r > 0)) return -1;
        for (var i = 0; i < arrayLength; i++)
        {
            r -= i < weighted ? probablities[i] : 1f;
            if (r <= 0) return i;
        }
        // Rounding may leave a sliver past the last weight: it belongs to the last element.
        return arrayLength - 1;
    }

    public static T Select<T>(T[] array, float[] probablities) => array[SelectIndex(array.Length, probablities)];
}
