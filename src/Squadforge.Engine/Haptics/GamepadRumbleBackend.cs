using System.Runtime.InteropServices;

namespace Squadforge.Engine.Haptics;

/// <summary>
/// Plays patterns as a short rumble of the gamepad in use (the one that moved last; every connected pad until one
/// has): XInput on Windows, the kernel's force feedback on Linux. Raylib's own gamepad vibration is not used: its desktop (GLFW) build only logs that
/// the call is unsupported. Where no pad is connected, or on other systems, nothing is felt.
/// </summary>
public sealed class GamepadRumbleBackend : IHapticBackend, IDisposable
{
    readonly EvdevRumble? evdev;
    readonly XInputRumble? xinput;
    bool failed;

    public GamepadRumbleBackend()
    {
        if (OperatingSystem.IsLinux())
        {
            evdev = new EvdevRumble();
        }
        else if (OperatingSystem.IsWindows())
        {
            xinput = new XInputRumble();
        }
    }

    public string Name => evdev is not null ? "Gamepad rumble (evdev)" : xinput is not null ? "Gamepad rumble (XInput)" : "No gamepad rumble";

    public void Play(HapticPattern pattern, HapticPulse pulse)
    {
        if (failed)
        {
            return;
        }
        try
        {
            evdev?.Play(pulse);
            xinput?.Play(pulse);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            failed = true;
            Log.Warning($"Gamepad rumble is off: {e.Message}");
        }
    }

    public void Dispose()
    {
        evdev?.Dispose();
        xinput?.Dispose();
    }
}
