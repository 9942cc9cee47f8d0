using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>
/// What a click runs: listeners in the order they were added. A listener that throws is logged at error level
/// and the rest still run. Listeners added or removed during a click take effect from the next click.
/// </summary>
public sealed class ButtonClickedEvent
{
    Action[] listeners = Array.Empty<Action>();
    internal Behaviour? Owner;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the earliest registration of this listener (the same delegate, or one to the same method and target).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // The array is replaced, never changed, so this walk sees the listeners as they were at the click.
        var now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](); }
            catch (Exception e)
            {
                if (Owner != null) LifeCycle.ReportFault(Owner, "onClick", e);
                else Log.Fault($"{e.GetType().Name} in onClick: {e.Message}", e);
            }
        }
    }
}
