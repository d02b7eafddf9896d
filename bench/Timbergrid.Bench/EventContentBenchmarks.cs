using BenchmarkDotNet.Attributes;
using Timbergrid.Engine;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Events;

namespace Timbergrid.Bench;

/// <summary>
/// What the events cost the scene's build and the first look at the event page: reading the shipped
/// catalogue (every event file) and painting one level icon from its recipe (each distinct icon is
/// painted once per process, on first show).
/// </summary>
[MemoryDiagnoser]
public class EventContentBenchmarks
{
    private Runtime runtime = null!;
    private ContentResult catalogue = null!;
    private readonly IconRecipe snowflake = new("snowflake", new Color(0.66f, 0.86f, 1f), new Color(0.14f, 0.33f, 0.5f));

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        catalogue = runtime.Platform.Content.Read(EventCatalogue.Label);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int ReadCatalogueFromDisk() => EventCatalogue.Read(runtime.Platform.Content.Read(EventCatalogue.Label)).Count;

    [Benchmark]
    public int ParseCatalogue() => EventCatalogue.Read(catalogue).Count;

    [Benchmark]
    public int PaintSnowflakeIcon() => IconArt.PaintIcon(snowflake).Length;
}
