/*
 * Runs the game executable as a child process with arguments it must refuse, and checks exit code
 * 2 and the text on standard error. Every run gets a temporary data folder, through the
 * environment or --data-dir, which is deleted afterwards.
 */
namespace Squadforge.Game.Tests.CommandLine;

public sealed class NumberOptionTests
{
    // Its default data folder in a folder of its own, where the refusal is also logged.
    static (int Exit, string Out, string Error) Run(params string[] args)
    {
        var home = GameTestHost.NewDataFolder();
        var info = GameExecutable.Start(args);
        // Which variable decides the default data folder depends on the platform, so all three
        // point at the temporary one.
        info.Environment["XDG_DATA_HOME"] = home;
        info.Environment["HOME"] = home;
        info.Environment["APPDATA"] = home;
        var result = GameExecutable.Run(info);
        Directory.Delete(home, recursive: true);
        return result;
    }

    /// <summary>
    /// A lone | stands for an empty argument, which splitting at spaces could not express visibly.
    /// "--data-dir |" passes an empty name, while "--data-dir" passes no value at all, and the two
    /// have different messages.
    /// </summary>
    [Theory]
    [InlineData("--smoke-frames abc", "--smoke-frames takes a whole number from 1 to 100000000; 'abc' is not one.")]
    [InlineData("--smoke-frames 0", "--smoke-frames takes a whole number from 1 to 100000000; '0' is not one.")]
    [InlineData("--smoke-frames 1e3", "--smoke-frames takes a whole number from 1 to 100000000; '1e3' is not one.")]
    [InlineData("--width -5", "--width takes a whole number from 160 to 8192; '-5' is not one.")]
    [InlineData("--height 99999999999", "--height takes a whole number from 160 to 8192; '99999999999' is not one.")]
    [InlineData("--session-frames many", "--session-frames takes a whole number from 1 to 100000000; 'many' is not one.")]
    [InlineData("--data-dir |", "--data-dir needs a folder; an empty name is not one.")]
    [InlineData("--data-dir", "Required argument missing for option: '--data-dir'.")]
    [InlineData("--smoke-frames 5 --data-dir", "Required argument missing for option: '--data-dir'.")]
    [InlineData("--data-dir a --data-dir b", "Option '--data-dir' expects a single argument but 2 were provided.")]
    [InlineData("--tables |", "--tables needs a folder; an empty name is not one.")]
    [InlineData("--tables /nonexistent/squadforge-tables", "--tables '/nonexistent/squadforge-tables' is not a folder.")]
    [InlineData("--tables /", "--tables '/' has no monster.xml; the folder needs both monster.xml and map.xml.")]
    public void ABadValueIsOneLineNamingTheOptionAndExitCode2(string args, string message)
    {
        var (code, output, error) = Run([.. args.Split(' ').Select(a => a == "|" ? "" : a)]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Exactly these two lines may appear; only empty pieces, such as the one after the last
        // line break, are dropped.
        Assert.Equal([message, "Run with --help to see every option."], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // A response file would be read whole as the command line, whatever it is: there are none.
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("a named pipe")]
    [InlineData("a file of options")]
    public void AnAtSignIsAnUnknownArgumentNotAFileToRead(string file)
    {
        var folder = GameTestHost.NewDataFolder();
        var path = file switch
        {
            "a named pipe" => Path.Combine(folder, "options"),
            "a file of options" => Path.Combine(folder, "options.rsp"),
            _ => file,
        };
        if (file == "a named pipe")
        {
            // The pipe is made with the mkfifo command, so this case ends without a check on other
            // systems.
            if (!OperatingSystem.IsLinux())
            {
                return;
            }
            // Nothing ever writes to this pipe, so a game that tried to read it would wait without
            // end.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else if (file == "a file of options")
        {
            // A game that read this file would act on --reset instead of reporting the @ argument
            // as unknown.
            File.WriteAllText(path, "--reset\n");
        }
        // The time limit turns an endless read of /dev/zero or the pipe into a failure instead of
        // a hanging test run.
        var (code, _, error) = GameExecutable.Run(GameExecutable.Start("--data-dir", folder, "@" + path), timeoutMs: 20_000);
        Assert.Equal(2, code);
        Assert.Contains($"Unrecognized command or argument '@{path}'.", error);
        Directory.Delete(folder, recursive: true);
    }
}
