using System.Globalization;
using Timbergrid.Engine.Platform;

namespace Velloc.Numbers;

/// <summary>The services' analytics sink: a value whose text reads as a number goes out as a number, the rest as text.</summary>
public sealed class ServicesNumbers : NumbersBase
{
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
