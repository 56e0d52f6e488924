using System.Runtime.InteropServices;

namespace Squadforge.Engine.Platform;

/// <summary>What the game may know of the device it runs on.</summary>
public static class SystemInfo
{
    /// <summary>The model text of this desktop: it names no phone, tablet or music player.</summary>
    public static readonly string Desktop = "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>The device model text of the current world (<see cref="GameWorld.DeviceModel"/>), the desktop's without one.</summary>
    public static string DeviceModel => GameWorld.CurrentOrNull?.DeviceModel ?? Desktop;
}
