using System.Globalization;
using Timbergrid.Game.Services;

namespace Game.Rewards;

/// <summary>The activated remote values as the text the reward parameters read (numbers in invariant form, arrays as JSON).</summary>
public sealed class RemoteTuningValues(RemoteTuning tuning) : IRemoteValues
{
    public bool TryGet(string key, out string text)
    {
        text = "";
        if (!tuning.Holds(key)) return false;
        text = tuning.GetString(key);
        if (text.Length == 0) text = tuning.GetDouble(key).ToString("R", CultureInfo.InvariantCulture);
        return true;
    }
}
