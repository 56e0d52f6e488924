using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// The platform's own error box, shown without any window of the game's: MessageBox on Windows, osascript on macOS,
/// zenity, kdialog or xmessage on Linux (the first one installed). Waits until the player closes it; does nothing
/// where none can be shown.
/// </summary>
static class ErrorDialog
{
    static readonly TimeSpan Longest = TimeSpan.FromMinutes(10);

    public static void Show(string title, string sentence)
    {
        sentence = StartFailure.InWords(sentence);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // The game has no window of its own yet, so the box is brought to the front itself.
                _ = MessageBoxW(IntPtr.Zero, sentence, title, MbOk | MbIconError | MbSetForeground);
                return;
            }
            if (Command(title, sentence) is { } info)
            {
                info.UseShellExecute = false;
                info.RedirectStandardOutput = true;
                info.RedirectStandardError = true;
                using var box = Process.Start(info);
                if (box is null)
                {
                    return;
                }
                // The tool's own complaints are read and dropped, so a chatty one never blocks on a full pipe.
                box.BeginOutputReadLine();
                box.BeginErrorReadLine();
                if (!box.WaitForExit(Longest))
                {
                    box.Kill();
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No box after all: the console and the log have the sentence.
        }
    }

    /// <summary>The command that shows the box here, or none when no tool can reach a screen.</summary>
    internal static ProcessStartInfo? Command(string title, string sentence)
    {
        if (OperatingSystem.IsMacOS())
        {
            var info = new ProcessStartInfo("osascript");
            info.ArgumentList.Add("-e");
            info.ArgumentList.Add($"display alert \"{Quoted(title)}\" message \"{Quoted(sentence)}\" as critical buttons {{\"OK\"}}");
            return info;
        }
        var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11 && !wayland)
        {
            return null;
        }
        if (Find("zenity") is { } zenity)
        {
            return With(zenity, "--error", "--no-markup", "--title", title, "--text", sentence);
        }
        if (Find("kdialog") is { } kdialog)
        {
            return With(kdialog, "--title", title, "--error", sentence);
        }
        return x11 && Find("xmessage") is { } xmessage ? With(xmessage, "-center", "-title", title, "-buttons", "OK:0", Wrapped(sentence, 72)) : null;
    }

    static ProcessStartInfo With(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }

    /// <summary>The text broken into lines of at most <paramref name="width"/> characters at spaces (xmessage does not wrap).</summary>
    internal static string Wrapped(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        lines.Add(line);
        return string.Join('\n', lines);
    }

    static string Quoted(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);

    static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    const uint MbOk = 0x0;
    const uint MbIconError = 0x10;
    const uint MbSetForeground = 0x10000;

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
