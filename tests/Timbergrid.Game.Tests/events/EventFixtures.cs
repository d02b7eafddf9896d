/*
 * Builds event data for the tests in two forms. Event makes a ready object for code that takes an
 * EventInfoContainer, while Json writes one catalogue entry as text and Folder wraps such texts in
 * a ContentResult, as if read from the label's folder.
 */
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Events;

namespace Timbergrid.Game.Tests.Events;

internal static class EventFixtures
{
    public static readonly IconRecipe Icon = new("star", Color.White, Color.Black);

    /// <summary>
    /// The asset string also serves as the name and, prefixed, as the translation id; the icon
    /// array gets one entry per level.
    /// </summary>
    public static EventInfoContainer Event(string asset, DateTime start, DateTime end, int levels = 3, int prize = 0) =>
        new(asset, asset, "event-" + asset, new EventDate(start.Day, start.Month, start.Year), new EventDate(end.Day, end.Month, end.Year),
            prize, Icon, new EventIconContainer(Enumerable.Repeat(Icon, levels).ToArray()));

    public static string Json(string start, string end, int levels = 3, int prize = 0, string shape = "star")
    {
        static string D(string iso)
        {
            var p = iso.Split('-');
            // Parsing drops leading zeros, which JSON numbers may not have: "2027-01-07" gives day
            // 7, month 1, year 2027.
            return $"{{\"day\":{int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)},\"month\":{int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)},\"year\":{p[0]}}}";
        }
        return $"{{\"eventName\":\"E\",\"eventTranslationID\":\"event\",\"startDate\":{D(start)},\"endDate\":{D(end)},\"prizeIndex\":{prize},\"levels\":{levels},\"icons\":[{{\"shape\":\"{shape}\",\"fill\":\"#ffcc00\"}}]}}";
    }

    public static ContentResult Folder(params (string name, string text)[] files) =>
        ContentResult.OfFolder(EventCatalogue.Label, files.Select(f => new ContentEntry("labels/Events/" + f.name, f.text)).ToList());
}
