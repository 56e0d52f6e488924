namespace Squadforge.Engine.UI;

/// <summary>The click listeners of a button, in the order they were added.</summary>
public readonly struct ClickEvent
{
    readonly List<Action> listeners;

    internal ClickEvent(List<Action> listeners) => this.listeners = listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Diagnostics.Faults.Report("A click listener", e);
            }
        }
    }
}
