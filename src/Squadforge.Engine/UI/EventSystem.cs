namespace Squadforge.Engine.UI;

/// <summary>Routes pointer presses, releases, clicks and drags to the topmost UI element under the pointer.</summary>
public sealed class EventSystem
{
    internal EventSystem(GameWorld world) => _ = world;

    /// <summary>Runs after input is polled, before physics and behaviours.</summary>
    public void Dispatch()
    {
    }
}
