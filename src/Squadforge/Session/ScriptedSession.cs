using System.Text;
using System.Text.Json;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Game.Content;

namespace Squadforge.Session;

/// <summary>
/// The hidden --scripted-session mode: the real game, headless on the given data folder with the developer tools on,
/// played by a <see cref="RandomPlayer"/> for a number of frames. It prints one line per frame: after a frame whose end
/// saved the store, <see cref="SavedPrefix"/> followed by the saved file's values in a canonical form, else
/// <see cref="FrameLine"/>, and one more such line for the end of the run. A parent that kills it at any moment then knows every state the game had saved, and the
/// lines are a clock it can pick the moment by. Each line reaches the output in one write, so a kill never cuts one. In
/// lockstep the session waits after each line for one byte on its standard input (running free once that input is
/// closed), so a parent that reads slowly still kills it in the frame it picked, never after the end.
/// </summary>
public static class ScriptedSession
{
    public const string SavedPrefix = "saved ";
    public const string FrameLine = "frame";

    public static int Run(string dataFolder, int seed, int frames, bool lockstep = false)
    {
        using var output = Console.OpenStandardOutput();
        using var pace = lockstep ? Console.OpenStandardInput() : null;
        void Line(string line)
        {
            output.Write(Encoding.UTF8.GetBytes(line + "\n"));
            output.Flush();
        }
        using var host = GameBoot.Headless(new WorldOptions { DataFolder = dataFolder, LogToConsole = false, DeveloperMode = true, Seed = seed });
        var prefs = host.World.Prefs;
        var writes = prefs.WriteCount;
        var run = 0;
        void Report()
        {
            if (prefs.WriteCount != writes)
            {
                writes = prefs.WriteCount;
                Line(SavedPrefix + Canonical(File.ReadAllBytes(prefs.FilePath!)));
            }
            else
            {
                Line(FrameLine);
            }
        }
        var player = new RandomPlayer(host, seed)
        {
            AfterFrame = () =>
            {
                run++;
                Report();
                pace?.ReadByte();
            },
        };
        while (run < frames)
        {
            player.Step();
        }
        // The end of the run stores what the game holds only in memory: a parent must know that save too.
        host.World.SaveBeforeExit();
        Report();
        return 0;
    }

    /// <summary>The values of a saved store file as sorted "section.key=value" pairs joined by ';'.</summary>
    public static string Canonical(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        var pairs = new List<string>();
        // The sections are the objects; the checksum beside them is no value.
        foreach (var section in doc.RootElement.EnumerateObject().Where(m => m.Value.ValueKind == JsonValueKind.Object))
        {
            foreach (var entry in section.Value.EnumerateObject())
            {
                pairs.Add(section.Name + "." + entry.Name + "=" + entry.Value.GetRawText());
            }
        }
        pairs.Sort(StringComparer.Ordinal);
        return string.Join(';', pairs);
    }
}
