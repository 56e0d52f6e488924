/*
 * Each Play call polls the XInput slots, notes in PadUse which pads moved, then starts the motors
 * of the pads PadUse picks and hands each to StopLater. XInput has no duration of its own, so a
 * one-shot timer per slot later sets both speeds to zero. Timer callbacks run on pool threads, and
 * the lock guards the timers and generation numbers they share with Play.
 */
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Haptics;

/// <summary>
/// Gamepad rumble on Windows through XInput: the connected pad used last gets the pulse (every pad until one is
/// used); a timer ends it. A pad counts as used when its state's packet number moved since the last look.
/// </summary>
sealed class XInputRumble : IDisposable
{
    const int MaxPads = 4;
    readonly Timer?[] timers = new Timer?[MaxPads];
    readonly int[] generation = new int[MaxPads];
    readonly uint?[] packets = new uint?[MaxPads];
    readonly List<int> connected = [];
    readonly PadUse<int> use = new();
    readonly Lock gate = new();
    bool unavailable;

    [StructLayout(LayoutKind.Sequential)]
    struct Vibration
    {
        public ushort Left;
        public ushort Right;
    }

    /// <summary>
    /// Filled by native code, so field order and sizes must stay: 4 + 2 + 1 + 1 + 4 × 2 = 16 bytes,
    /// with the nested gamepad struct laid out flat.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct State
    {
        public uint Packet;
        public ushort Buttons;
        public byte LeftTrigger;
        public byte RightTrigger;
        public short ThumbLX;
        public short ThumbLY;
        public short ThumbRX;
        public short ThumbRY;
    }

    public void Play(HapticPulse pulse)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            connected.Clear();
            for (var i = 0; i < MaxPads; i++)
            {
                if (XInputGetState((uint)i, out var state) != 0)
                {
                    // Forgetting the packet makes a reconnected pad start afresh: its first look
                    // only records a number and does not count as use.
                    packets[i] = null;
                    use.Forget(i);
                    continue;
                }
                if (packets[i] is { } seen && seen != state.Packet)
                {
                    // When several pads moved since the last call, the highest slot is marked last
                    // and wins.
                    use.UsedNow(i);
                }
                packets[i] = state.Packet;
                connected.Add(i);
            }
            foreach (var i in connected)
            {
                if (!use.Rumbles(i, connected))
                {
                    continue;
                }
                var v = new Vibration { Left = Scale(pulse.LowMotor), Right = Scale(pulse.HighMotor) };
                XInputSetState((uint)i, ref v);
                StopLater(i, pulse.Seconds);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    void StopLater(int pad, float seconds)
    {
        lock (gate)
        {
            // Disposing a timer does not recall a callback already queued; the number lets a stale
            // one see that a newer pulse owns the pad.
            var mine = ++generation[pad];
            timers[pad]?.Dispose();
            timers[pad] = new Timer(_ =>
            {
                lock (gate)
                {
                    if (generation[pad] != mine)
                    {
                        return;
                    }
                }
                var off = new Vibration();
                XInputSetState((uint)pad, ref off);
            }, null, (int)MathF.Max(1, seconds * 1000f), Timeout.Infinite);
        }
    }

    /// <summary>
    /// Clamped before the cast, so 1.2 gives 65535 instead of wrapping; 0.5 gives 32768.
    /// </summary>
    static ushort Scale(float v) => (ushort)Math.Clamp((int)MathF.Round(v * ushort.MaxValue), 0, ushort.MaxValue);

    public void Dispose()
    {
        lock (gate)
        {
            for (var i = 0; i < MaxPads; i++)
            {
                timers[i]?.Dispose();
                timers[i] = null;
            }
        }
    }

    [DllImport("xinput1_4.dll")]
    static extern uint XInputSetState(uint userIndex, ref Vibration vibration);

    [DllImport("xinput1_4.dll")]
    static extern uint XInputGetState(uint userIndex, out State state);
}
