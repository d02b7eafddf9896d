/*
 * Runs a countdown as a routine that StartTimer begins and StopTimer cancels without raising
 * onFinish. StartTimer stops the current count first, so progress begins again at 0. Count waits a
 * frame between reports and ends with 1, then onFinish.
 */
using System.Collections;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Routines;

namespace Timbergrid.Game.UI;

/// <summary>A countdown that reports its progress 0 … 1 every frame and then finishes.</summary>
public sealed class Timer : Engine.Scenes.Behaviour
{
    public float time = 1f;
    public bool startOnEnable;

    public event Action<float>? onUpdatePercentage;
    public event Action? onFinish;

    private Routine? counting;

    public bool IsCounting => counting is { IsRunning: true };

    protected override void OnEnable()
    {
        if (startOnEnable) StartTimer();
    }

    public void StartTimer()
    {
        StopTimer();
        counting = StartRoutine(Count());
    }

    public void StopTimer()
    {
        counting?.Stop();
        counting = null;
    }

    private IEnumerator Count()
    {
        var counter = 0f;
        // With time 1 and frames of 0.4 s this reports 0, 0.4 and 0.8; a time of 0 skips the loop
        // and its division.
        while (counter < time)
        {
            onUpdatePercentage?.Invoke(counter / time);
            yield return null;
            counter += Clock.DeltaTime;
            Log.Info("counting " + counter);
        }
        onUpdatePercentage?.Invoke(1f);
        onFinish?.Invoke();
        counting = null;
    }
}
