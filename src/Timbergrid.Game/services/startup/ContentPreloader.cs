/*
 * Starts one content load per label when the component is created and only logs how each ends; the
 * loaded entries are not kept here.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>Reads the downloadable content's labels once at start-up, so their first use finds them warm.</summary>
public sealed class ContentPreloader : Behaviour
{
    public const string EVENTS_LABEL = "Events";
    public const string PRIZE_LABEL = "Prize";
    public const string LOCALIZATION_LABEL = "Localization";
    public static readonly string[] PRELOAD_LABELS = [LOCALIZATION_LABEL, EVENTS_LABEL, PRIZE_LABEL];

    protected override void OnCreate()
    {
        // The returned task is dropped, so creation does not await the downloads, and a failed
        // result costs only a warning.
        foreach (var label in PRELOAD_LABELS)
            _ = Runtime.Platform.Content.Load(label, result =>
            {
                if (result.Succeeded) Log.Info("Preloaded Label : " + label);
                else Log.Warning($"Error with preloading events :: {result.Error}");
            });
    }
}
