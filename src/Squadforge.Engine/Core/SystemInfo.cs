using System.Runtime.InteropServices;

namespace Squadforge.Engine.Core;

/// <summary>What the game may know of the device it runs on.</summary>
public static class SystemInfo
{
    /// <summary>The device model text. On the desktop it names no phone, tablet or music player; tests may set it.</summary>
    public static string DeviceModel { get; set; } = "Desktop " + RuntimeInformation.OSArchitecture;
}
