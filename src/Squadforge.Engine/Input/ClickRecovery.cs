namespace Squadforge.Engine.Input;

/// <summary>
/// Decides when a click that the windowing system saw whole, but the polled button state never showed, is
/// replayed: one poll later, and only when the polled state showed the button neither then nor in between, since
/// a press it reports late is the same click and not a second one.
/// </summary>
public sealed class ClickRecovery
{
    int waiting;

    /// <summary>
    /// One poll: <paramref name="wholeClicks"/> clicks pressed and released since the last poll as the system saw
    /// them, and whether the polled state showed the button this poll (pressed, held or released). True when a
    /// click must be replayed now.
    /// </summary>
    public bool Poll(int wholeClicks, bool stateShowedButton)
    {
        if (stateShowedButton)
        {
            waiting = 0;
            return false;
        }
        var replay = waiting > 0;
        waiting = wholeClicks;
        return replay;
    }
}
