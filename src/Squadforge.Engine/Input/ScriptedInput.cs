using System.Numerics;

namespace Squadforge.Engine.Input;

/// <summary>Input for tests and simulations: events queued now are reported at the next frame's poll.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> pending = new();

    public void Poll(InputState state)
    {
        while (pending.TryDequeue(out var e))
        {
            e(state);
        }
    }

    public ScriptedInput KeyDown(Key key) => Enqueue(s => s.KeyPressed(key));

    public ScriptedInput KeyUp(Key key) => Enqueue(s => s.KeyReleased(key));

    /// <summary>Press and release within one frame.</summary>
    public ScriptedInput Tap(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedInput PointerMove(Vector2 position) => Enqueue(s => s.PointerMoved(position));

    public ScriptedInput PointerDown(Vector2 position, int button = 0) => Enqueue(s => s.PointerPressed(button, position));

    public ScriptedInput PointerUp(Vector2 position, int button = 0) => Enqueue(s => s.PointerReleased(button, position));

    /// <summary>Press and release at one point within one frame.</summary>
    public ScriptedInput Click(Vector2 position) => PointerDown(position).PointerUp(position);

    public ScriptedInput PadDown(PadButton button, int pad = 0) => Enqueue(s => s.PadPressed(button, pad));

    public ScriptedInput PadUp(PadButton button, int pad = 0) => Enqueue(s => s.PadReleased(button, pad));

    /// <summary>A pad button pressed and released within one frame.</summary>
    public ScriptedInput PadTap(PadButton button, int pad = 0) => PadDown(button, pad).PadUp(button, pad);

    /// <summary>Leans the left stick of a pad (each axis -1..1, y down); it stays there until moved again.</summary>
    public ScriptedInput PadStick(Vector2 value, int pad = 0) => Enqueue(s => s.PadStick(value, pad));

    /// <summary>A pad plugged in or pulled out.</summary>
    public ScriptedInput PadPlug(bool connected, int pad = 0) => Enqueue(s => s.PadConnection(pad, connected));

    ScriptedInput Enqueue(Action<InputState> e)
    {
        pending.Enqueue(e);
        return this;
    }
}
