namespace Timbergrid.Game.Events;

/// <summary>
/// A menu notice's hold on the catalogue's load: its check runs when the catalogue arrives. Asking to
/// listen again while listening adds nothing, so a notice shown many times still runs its check once per load.
/// </summary>
internal sealed class EventsLoadedListener(Action check)
{
    private bool listening;

    public void Listen()
    {
        if (listening) return;
        EventManager.OnEventsLoaded += check;
        listening = true;
    }

    public void Stop()
    {
        if (!listening) return;
        EventManager.OnEventsLoaded -= check;
        listening = false;
    }
}
