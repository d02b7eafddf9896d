/*
 * Turns the arguments after the command word into typed settings, starting from the defaults on
 * the properties. Parse consumes flag and value in pairs, and a flag given twice keeps its last
 * value. Bad input ends in an ArgumentException, so a returned instance holds positive numbers
 * throughout.
 */
using System.Globalization;
using Timbergrid.Game.Autoplay;

namespace Timbergrid.PlannerTuning;

/// <summary>The tool's flags.</summary>
public sealed class Options
{
    public string Content { get; private set; } = Path.GetFullPath("content");
    public string Collection { get; private set; } = "level-5";
    public string? Weights { get; private set; }
    /// <summary>
    /// Null means the flag was absent, which lets each command put in its own default: 30 games for
    /// evaluate, 6 for tune, 4 for record.
    /// </summary>
    public int? Games { get; private set; }
    public int Seed { get; private set; } = 1;
    public int? Max { get; private set; }
    public int Leaves { get; private set; } = TrayPlanner.DefaultLeafLimit;
    public int Generations { get; private set; } = 8;
    public int Population { get; private set; } = 16;
    public int Elite { get; private set; } = 4;
    public string? Out { get; private set; }
    /// <summary>
    /// A quarter of 16 cores is 4; on 2 cores the division gives 0, which is raised to 1.
    /// </summary>
    public int Threads { get; private set; } = Math.Max(1, Environment.ProcessorCount / 4);

    public static Options Parse(ReadOnlySpan<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            if (i + 1 >= args.Length) throw new ArgumentException($"{flag} needs a value.");
            var v = args[++i];
            // NumberStyles.None admits digits alone, so "-3", "+3", " 3" and "1,000" are refused,
            // and "0" fails the n > 0 test.
            int Number() => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{flag} wants a positive number, not \"{v}\".");
            switch (flag)
            {
                case "--content": o.Content = Path.GetFullPath(v); break;
                case "--collection": o.Collection = v; break;
                case "--weights": o.Weights = Path.GetFullPath(v); break;
                case "--games": o.Games = Number(); break;
                case "--seed": o.Seed = Number(); break;
                case "--max": o.Max = Number(); break;
                case "--leaves": o.Leaves = Number(); break;
                case "--generations": o.Generations = Number(); break;
                case "--population": o.Population = Number(); break;
                case "--elite": o.Elite = Number(); break;
                case "--out": o.Out = Path.GetFullPath(v); break;
                case "--threads": o.Threads = Number(); break;
                default: throw new ArgumentException($"Unknown flag \"{flag}\".");
            }
        }
        return o;
    }
}
