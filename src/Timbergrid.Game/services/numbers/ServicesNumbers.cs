using System.Globalization;
using Timbergrid.Engine.Platform;

namespace Velloc.Numbers;

/// <summary>The services' analytics sink: a value whose text reads as a number goes out as a number, the rest as text.</summary>
public sealed class ServicesNumbers : NumbersBase
{
    private IAnalyticsChannel? channel;
    private Func<DateTimeOffset> now = static () => DateTimeOffset.UtcNow;

    internal void Use(IAnalyticsChannel channel, Func<DateTimeOffset>? clock)
    {
        this.channel = channel;
        if (clock != null) now = clock;
    }

    public override void SendEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        var parameters = new List<EventParameter>();
        if (data != null)
            foreach (var (name, value) in data)
            {
                var text = AttributionNumbers.Text(value);
                parameters.Add(double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var number)
                    ? EventParameter.Of(name, number)
                    : EventParameter.Of(name, text));
            }
        channel?.Send(new AnalyticsRecord(now(), AnalyticsRecord.ServicesStream, key, parameters));
    }
}
