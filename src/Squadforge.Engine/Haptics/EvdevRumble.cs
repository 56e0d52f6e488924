/*
 * Sends haptic pulses to Linux gamepads by talking to their event devices through libc calls. Play
 * first drains the input waiting on each open pad, so that the shared use record knows which one
 * moved last, then uploads and starts the effect on the pads that record picks. Scan opens devices
 * and keeps only those that report rumble support, together with their stick range. The pad list
 * owns the file descriptors: an entry's descriptor is closed when the pad fails or on Dispose.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Haptics;

/// <summary>
/// Gamepad rumble on Linux through the kernel's force-feedback interface: the readable and writable
/// /dev/input/event* device that can rumble and was used last gets the pulse as an FF_RUMBLE effect (every such
/// device until one is used). Each device's own input events tell which one the player holds. Devices are looked
/// for again every few seconds, so a pad plugged in later is found.
/// </summary>
sealed unsafe class EvdevRumble : IDisposable
{
    const int ORdWr = 2;
    const int ONonBlock = 0x800;
    const int OCloExec = 0x80000;
    const ushort EvFf = 0x15;
    const ushort FfRumble = 0x50;
    const long RescanMs = 3000;
    /// <summary>
    /// The structure ends in a union that holds a pointer, so its size and padding follow the
    /// pointer width. The size is also part of the upload request number.
    /// </summary>
    static readonly int EffectSize = IntPtr.Size == 8 ? 48 : 44;
    /// <summary>
    /// Two pointer-sized time fields followed by 8 bytes of type, code and value: 24 or 16 bytes.
    /// </summary>
    static readonly int EventSize = IntPtr.Size == 8 ? 24 : 16;

    /// <summary>
    /// EffectId is -1 until the first upload, then the id the kernel gave, which lets later pulses
    /// replace that effect instead of using up another slot.
    /// </summary>
    readonly List<(int Fd, short EffectId, string Path)> pads = [];
    readonly Dictionary<string, (int Middle, int HalfRange)> sticks = [];
    readonly List<string> paths = [];
    readonly PadUse<string> use = new();
    readonly byte[] events = new byte[EventSize * 64];
    long lastScan = long.MinValue;

    public int PadCount => pads.Count;

    public void Play(HapticPulse pulse)
    {
        var now = Environment.TickCount64;
        if (now - lastScan >= RescanMs)
        {
            lastScan = now;
            Scan();
        }
        // The list must be complete before the second loop, because Rumbles weighs each pad
        // against all the open ones.
        paths.Clear();
        foreach (var (fd, _, path) in pads)
        {
            Drain(fd, path);
            paths.Add(path);
        }
        // Runs backwards so that removing a failed pad does not shift the entries still to be
        // visited.
        for (var i = pads.Count - 1; i >= 0; i--)
        {
            var (fd, id, path) = pads[i];
            if (!use.Rumbles(path, paths))
            {
                continue;
            }
            // A failure of either call, as after unplugging, drops the pad. With its path gone
            // from the list, a later Scan can open it afresh.
            if (!Upload(fd, ref id, pulse) || !Start(fd, id))
            {
                close(fd);
                pads.RemoveAt(i);
                use.Forget(path);
                continue;
            }
            pads[i] = (fd, id, path);
        }
    }

    // Reads the input events that came since the last look and notes when the player last used the pad.
    void Drain(int fd, string path)
    {
        var stick = sticks.GetValueOrDefault(path);
        fixed (byte* buffer = events)
        {
            // The descriptor is non-blocking, so an empty queue makes read return -1 and ends the
            // loop rather than stalling the caller.
            for (var n = read(fd, buffer, (nuint)events.Length); n >= EventSize; n = read(fd, buffer, (nuint)events.Length))
            {
                for (var at = 0; at + EventSize <= n; at += EventSize)
                {
                    var e = new ReadOnlySpan<byte>(buffer + at, EventSize);
                    // Type, code and value fill the last 8 bytes, so counting from the end works
                    // for both time widths.
                    var tail = EventSize - 8;
                    var type = BinaryPrimitives.ReadUInt16LittleEndian(e[tail..]);
                    var code = BinaryPrimitives.ReadUInt16LittleEndian(e[(tail + 2)..]);
                    var value = BinaryPrimitives.ReadInt32LittleEndian(e[(tail + 4)..]);
                    if (PadUse<string>.IsUse(type, code, value, stick.Middle, stick.HalfRange))
                    {
                        var half = IntPtr.Size;
                        var sec = half == 8 ? BinaryPrimitives.ReadInt64LittleEndian(e) : BinaryPrimitives.ReadInt32LittleEndian(e);
                        var usec = half == 8 ? BinaryPrimitives.ReadInt64LittleEndian(e[8..]) : BinaryPrimitives.ReadInt32LittleEndian(e[4..]);
                        // Joins seconds and microseconds into one number, so uses of different
                        // pads can be ordered.
                        use.Used(path, sec * 1_000_000 + usec);
                    }
                }
            }
        }
    }

    /// <summary>The kernel's ff_effect structure for a rumble (type, id, replay length, strong and weak magnitude).</summary>
    public static byte[] EncodeEffect(short id, HapticPulse pulse)
    {
        var b = new byte[EffectSize];
        BinaryPrimitives.WriteUInt16LittleEndian(b, FfRumble);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), id);
        // At least 1 ms, since a replay length of 0 means no time limit to the kernel; 0.04 s
        // becomes 40, and anything above 65.535 s is capped.
        var ms = (ushort)Math.Clamp((int)MathF.Round(pulse.Seconds * 1000f), 1, ushort.MaxValue);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(10), ms);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), Magnitude(pulse.LowMotor));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), Magnitude(pulse.HighMotor));
        return b;
    }

    /// <summary>
    /// Maps 0..1 to the full 16-bit range: 0.5 gives 32768, and values outside are clamped.
    /// </summary>
    static ushort Magnitude(float v) => (ushort)Math.Clamp((int)MathF.Round(v * ushort.MaxValue), 0, ushort.MaxValue);

    void Scan()
    {
        string[] files;
        try
        {
            files = Directory.Exists("/dev/input") ? Directory.GetFiles("/dev/input", "event*") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in files)
        {
            // An open pad keeps its descriptor and effect id; opening it again would add a second
            // entry for the same device.
            if (pads.Exists(p => p.Path == path))
            {
                continue;
            }
            var fd = open(path, ORdWr | ONonBlock | OCloExec);
            if (fd < 0)
            {
                continue;
            }
            if (CanRumble(fd))
            {
                pads.Add((fd, -1, path));
                sticks[path] = StickRange(fd);
            }
            else
            {
                close(fd);
            }
        }
    }

    static bool CanRumble(int fd)
    {
        var bits = stackalloc byte[16];
        // EVIOCGBIT(EV_FF, 16): read the force-feedback capability bits.
        var request = (nuint)((2u << 30) | (16u << 16) | (0x45u << 8) | (0x20u + EvFf));
        // FF_RUMBLE is bit 80, which is bit 0 of byte 10.
        return ioctl(fd, request, bits) >= 0 && (bits[FfRumble / 8] & (1 << (FfRumble % 8))) != 0;
    }

    // The left stick's horizontal range (EVIOCGABS(ABS_X): value, minimum, maximum, …), as its middle and half range.
    static (int Middle, int HalfRange) StickRange(int fd)
    {
        var info = stackalloc int[6];
        var request = (nuint)((2u << 30) | (24u << 16) | (0x45u << 8) | 0x40u);
        // A failed query or an empty range gives (0, 0), the same value Drain gets for a path
        // without an entry.
        if (ioctl(fd, request, (byte*)info) < 0 || info[2] <= info[1])
        {
            return (0, 0);
        }
        // A stick running from 0 to 255 gives a middle of 127 and a half range of 127.
        return ((info[1] + info[2]) / 2, (info[2] - info[1]) / 2);
    }

    static bool Upload(int fd, ref short id, HapticPulse pulse)
    {
        var effect = EncodeEffect(id, pulse);
        // EVIOCSFF: upload (or, with a known id, replace) an effect; the kernel writes the id back.
        var request = (nuint)((1u << 30) | ((uint)EffectSize << 16) | (0x45u << 8) | 0x80u);
        fixed (byte* p = effect)
        {
            if (ioctl(fd, request, p) < 0)
            {
                return false;
            }
            id = BinaryPrimitives.ReadInt16LittleEndian(effect.AsSpan(2));
        }
        return true;
    }

    static bool Start(int fd, short id)
    {
        var ev = stackalloc byte[EventSize];
        new Span<byte>(ev, EventSize).Clear();
        var at = EventSize - 8;
        BinaryPrimitives.WriteUInt16LittleEndian(new Span<byte>(ev + at, 2), EvFf);
        BinaryPrimitives.WriteUInt16LittleEndian(new Span<byte>(ev + at + 2, 2), (ushort)id);
        // For a force-feedback event the value is the play count: 1 plays the uploaded effect
        // once.
        BinaryPrimitives.WriteInt32LittleEndian(new Span<byte>(ev + at + 4, 4), 1);
        return write(fd, ev, (nuint)EventSize) == EventSize;
    }

    public void Dispose()
    {
        foreach (var (fd, _, _) in pads)
        {
            close(fd);
        }
        // Emptied so that a second Dispose cannot close descriptor numbers that may since belong
        // to something else.
        pads.Clear();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int ioctl(int fd, nuint request, byte* argument);

    [DllImport("libc", SetLastError = true)]
    static extern nint read(int fd, byte* buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    static extern nint write(int fd, byte* buffer, nuint count);
}
