/*
 * Reads the command line and starts what it asks for: a bare window, a scripted session without a
 * window, the engine demo or the game. Main declares the options and their validators, sets one
 * action on the root command, then parses and invokes it. That action settles the data folder,
 * builds the window host and hands over to the local function Play, which sets up the scene and
 * ends in RunWithIcon. Each failure becomes an exit code: 2 for a request that cannot be met, 1
 * for a data folder that is taken or cannot be locked, StartFailure.ExitCode when the window
 * cannot start.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Squadforge.Demo;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.UI;
using Squadforge.Game.Content;
using Squadforge.Game.Texts;
using Squadforge.Session;
using Squadforge.Showcase;
using Squadforge.Simulation;

namespace Squadforge;

static class Program
{
    const int MinWindow = 160;
    const int MaxWindow = 8192;
    /// <summary>
    /// Upper limit for both frame counts, --smoke-frames and --session-frames.
    /// </summary>
    const int MaxFrames = 100_000_000;

    static int Main(string[] args)
    {
        // Comes first because later steps write to the console, and because FailureDialog asks
        // whether a console was attached.
        ParentConsole.Attach();
        var app = AppInfo.Of(typeof(Program).Assembly);
        // A message box speaks the player's language; the log and the console stay English.
        StartFailure.Words = sentence => SentenceWords.ForPlayer(sentence, SystemLocale.Read(), GameWorld.CurrentOrNull?.Resources.AssetsFolder ?? new ResourceRegistry().AssetsFolder);
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, log and analytics (default: the user's data folder)" };
        var tables = new Option<string?>("--tables") { Description = "Read the unit and level tables (monster.xml and map.xml) from this folder instead of the shipped ones" };
        var width = NumberOption.Create("--width", "Window width in pixels (default: a portrait window fitted to the screen, or the remembered one)", MinWindow, MaxWindow, 540);
        var height = NumberOption.Create("--height", "Window height in pixels", MinWindow, MaxWindow, 960);
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var reset = new Option<bool>("--reset") { Description = "Erase the saved progress before starting, asking nothing" };
        var dev = new Option<bool>("--dev") { Description = "Turn the developer tools on" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console, not only errors (Player.log keeps them all)" };
        var smokeFrames = NumberOption.CreateOptional("--smoke-frames", "Run this many frames, then exit", 1, MaxFrames);
        var screenshot = new Option<string?>("--screenshot") { Description = "With --smoke-frames: save the window to this PNG file before exiting" };
        var language = new Option<string?>("--language") { Description = "Play in this language from now on (" + string.Join(", ", Language.All.Select(l => l.Code)) + "); the pause panel changes it too" };
        var demo = new Option<bool>("--demo") { Description = "Show the engine demo scene instead of the game" };
        var bare = new Option<bool>("--bare") { Description = "Open a bare window (no engine, no game) and close it after its first frame: the yardstick of start-up time" };
        var showcase = new Option<string?>("--showcase") { Hidden = true, Description = "Play up to one moment (board, battle, pop-ups, blast, victory, reveal, roster, codex, pause), save it to the --showcase-to file and exit" };
        var showcaseTo = new Option<string?>("--showcase-to") { Hidden = true, Description = "With --showcase: the PNG file to write" };
        var startupProbe = new Option<bool>("--startup-probe") { Hidden = true, Description = "Print a line at the first frame of the loading scene and of the game scene, then exit" };
        var frameProbe = new Option<bool>("--frame-probe") { Hidden = true, Description = "Print a line for every shown frame (its time, what it cost, what it shows) and where the buttons are" };
        // Zero is a valid seed, so a missing option has to be null rather than 0; the action tests
        // for that to choose this mode.
        var scriptedSession = NumberOption.CreateOptional("--scripted-session", "Play this seed's random session headless on the data folder, printing every save", 0, int.MaxValue);
        scriptedSession.Hidden = true;
        var sessionFrames = NumberOption.Create("--session-frames", "Frames the scripted session runs", 1, MaxFrames, 3000);
        sessionFrames.Hidden = true;
        var sessionLockstep = new Option<bool>("--session-lockstep") { Hidden = true, Description = "With --scripted-session: wait for a byte on the standard input after each frame's line, so the parent sets the pace" };

        var root = new RootCommand("Squadforge: merge soldiers, then send them to battle.")
        {
            dataDir, tables, width, height, fullscreen, reset, dev, verbose, smokeFrames, screenshot, language, demo, bare, startupProbe, frameProbe, scriptedSession, sessionFrames, sessionLockstep, showcase, showcaseTo,
        };
        // An empty value is not null, so without this check it would count as a given folder
        // instead of falling back to the default one. Validators run during parsing, before any
        // folder is made or window opened.
        dataDir.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("--data-dir needs a folder; an empty name is not one.");
            }
        });
        // TryFolder returns the problem as text, or null when the folder will do. The tables it
        // reads are dropped here; the action reads them again.
        tables.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && BalanceTables.TryFolder(r.Tokens[0].Value, out _) is { } problem)
            {
                r.AddError(problem);
            }
        });
        language.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && Language.ByCode(r.Tokens[0].Value) is null)
            {
                r.AddError($"--language '{r.Tokens[0].Value}' is not one the game speaks; use one of: {string.Join(", ", Language.All.Select(l => l.Code))}.");
            }
        });
        // Sits on the root command because it compares two options. Neither has a default value,
        // so a null result means the option was not typed.
        root.Validators.Add(r =>
        {
            if (r.GetResult(screenshot) is not null && r.GetResult(smokeFrames) is null)
            {
                r.AddError("--screenshot needs --smoke-frames: the picture is taken at the last smoke frame.");
            }
        });
        // RootCommand brings its own --version option; its action is replaced so that it answers
        // from the app's own information.
        foreach (var option in root.Options.OfType<VersionOption>())
        {
            option.Action = new VersionAction(app);
        }
        // The subcommand is handled by its own action; the one set on the root below does not run
        // for it.
        root.Subcommands.Add(SimulateCommand.Create());
        root.SetAction(parse =>
        {
            var w = parse.GetValue(width);
            var h = parse.GetValue(height);
            // Handled before the data folder is resolved, so a bare run neither creates nor locks
            // one.
            if (parse.GetValue(bare))
            {
                try
                {
                    WindowHost.RunBare(new WindowHostOptions { Width = w, Height = h, FailureDialog = FailureDialog }, () =>
                    {
                        Console.WriteLine(StartupProbe.BareLine);
                        // Returning false ends the window after its first frame.
                        return false;
                    });
                }
                catch (StartFailureException)
                {
                    return StartFailure.ExitCode;
                }
                return 0;
            }
            // Stays null without --tables, and Play then leaves the shipped tables in place.
            BalanceTables? tableFolder = null;
            if (parse.GetValue(tables) is { } tablesDir)
            {
                // The result can be ignored because the validator has already refused a folder
                // with a problem.
                BalanceTables.TryFolder(tablesDir, out tableFolder);
            }
            if (!TryResolveDataFolder(parse.GetValue(dataDir), out var folder))
            {
                return 2;
            }
            if (parse.GetValue(scriptedSession) is { } seed)
            {
                // A null folder means nothing can be saved, and this mode exists to print saves.
                // TryResolveDataFolder has already told the user why.
                if (folder is null)
                {
                    return 2;
                }
                try
                {
                    return ScriptedSession.Run(folder, seed, parse.GetValue(sessionFrames), parse.GetValue(sessionLockstep));
                }
                catch (DataFolderInUseException e)
                {
                    return FolderInUse(e);
                }
                catch (DataFolderLockException e)
                {
                    Console.Error.WriteLine(e.Message);
                    return 1;
                }
            }
            // FitToScreen holds when neither size was typed: Implicit marks a value that came from
            // the default. Typing one is enough to turn it off, even with the default number, so
            // --width 800 alone gives 800 by 960.
            var hostOptions = new WindowHostOptions
            {
                Width = w,
                Height = h,
                FitToScreen = parse.GetResult(width) is not { Implicit: false } && parse.GetResult(height) is not { Implicit: false },
                Fullscreen = parse.GetValue(fullscreen),
                RememberPlacement = true,
                Title = app.WindowTitle,
                SmokeFrames = parse.GetValue(smokeFrames),
                ScreenshotPath = parse.GetValue(screenshot),
                FailureDialog = FailureDialog,
            };
            // Painted beside the window's opening and the scenes' building, so the first frame does not wait for it.
            var icons = Task.Run(() => GameIcon.WindowSizes.Select(GameIcon.Paint).ToArray());
            var worldOptions = new WorldOptions
            {
                DataFolder = folder,
                DeveloperMode = parse.GetValue(dev),
                App = app,
                ConsoleLevel = parse.GetValue(verbose) ? LogLevel.Info : LogLevel.Error,
                EarlierSaveCheck = EarlierSave.Check,
                Locale = SystemLocale.Read(),
            };
            WindowHost host;
            try
            {
                // The data folder is claimed while the host is built, so a second game on the same
                // folder stops here, before Play has changed anything.
                host = new WindowHost(hostOptions, worldOptions);
            }
            catch (DataFolderInUseException e)
            {
                return FolderInUse(e);
            }
            catch (DataFolderLockException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            catch (StartFailureException)
            {
                // The host has told the log, the console and the player why.
                return StartFailure.ExitCode;
            }
            // Disposes the host when the action returns, by any path, and after the catch below
            // has saved and reported, since both still need its world and log.
            using var _ = host;
            // An error on another thread ends the process; it still leaves its stack in the log first.
            AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashReport.Write((Exception)e.ExceptionObject, host.World.Log, Console.Error, FailureDialog ? app.Name : null);
            try
            {
                return Play(host, parse, icons, tableFolder);
            }
            catch (Exception e)
            {
                // The money held in memory is stored before the message box waits for the player, so a kill while
                // it is open loses nothing.
                try
                {
                    // Has its own try so that a failing save is logged and the first error still
                    // gets reported.
                    host.World.SaveBeforeExit();
                }
                catch (Exception saving)
                {
                    host.World.Log.Error("Saving before the error report failed: " + saving.Message);
                }
                return CrashReport.Write(e, host.World.Log, Console.Error, FailureDialog ? app.Name : null);
            }
        });

        // Applies the remaining options to the ready host, in order. The reset comes first, so
        // whatever is loaded next starts from erased progress. The demo returns early, so tables,
        // language, probes and showcase have no effect with it. It reads the option objects
        // captured from Main.
        int Play(WindowHost host, ParseResult parse, Task<Texture[]> icons, BalanceTables? tableFolder)
        {
            if (parse.GetValue(reset))
            {
                GameBoot.ResetProgress(host.World);
            }
            if (parse.GetValue(demo))
            {
                DemoScene.Load(host.World);
                return RunWithIcon(host, icons);
            }
            if (tableFolder is not null)
            {
                tableFolder.UseIn(host.World.Resources);
                host.World.Log.Info($"The unit and level tables are read from {tableFolder.Folder}");
            }
            var chosen = Language.ByCode(parse.GetValue(language));
            // The language is passed as a callback for GameBoot to run, and null leaves the
            // preference as it was. Because the code is written to the preferences, the choice
            // holds for later runs too.
            GameBoot.Configure(host.World, chosen is null ? null : world => world.Prefs.SetString(Strings.LanguageKey, chosen.Code));
            if (parse.GetValue(startupProbe))
            {
                StartupProbe.Attach(host);
            }
            if (parse.GetValue(frameProbe))
            {
                FrameProbe.Attach(host);
            }
            if (parse.GetValue(showcase) is { } moment)
            {
                // The window is already open at this point; returning 2 skips the run, and the
                // caller's using closes the host.
                if (!ShowcaseDirector.Moments.Contains(moment))
                {
                    Console.Error.WriteLine($"--showcase '{moment}' is unknown; use one of: {string.Join(", ", ShowcaseDirector.Moments)}.");
                    return 2;
                }
                // Without --showcase-to the picture is named after the moment, such as board.png
                // in the current folder.
                ShowcaseDirector.Attach(host, moment, parse.GetValue(showcaseTo) ?? moment + ".png");
            }
            return RunWithIcon(host, icons);
        }

        // No response files: "@file" would read any file, a pipe or a device included, as the command line.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // With errors the action is never invoked, so no host is built and no game starts.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                Console.Error.WriteLine(e.Message);
            }
            // The folder only when it was given once and well: a bad command line must not fail on reading it.
            var given = result.GetResult(dataDir) is { Tokens: [var only] } && !string.IsNullOrWhiteSpace(only.Value) ? only.Value : null;
            // No world exists yet, so there is no game log to write to; StartupLog takes the
            // messages instead.
            StartupLog.Write(app, given, result.Errors.Select(e => e.Message));
            // A bad value says all there is to say; anything else (an unknown option) shows the usage too.
            if (result.Errors.All(e => e.SymbolResult is OptionResult or ArgumentResult))
            {
                // Reached when each error belongs to an option or its value, such as --width
                // 99999. One error on the command itself, such as --screenshot without
                // --smoke-frames, leads to the full usage instead.
                Console.Error.WriteLine("Run with --help to see every option.");
            }
            else
            {
                // Parses a fresh --help line to print the usage. Its result is dropped, so the
                // exit code stays 2.
                root.Parse("--help").Invoke();
            }
            return 2;
        }
        // Runs the action the parser picked (root, subcommand, help or version) and passes its
        // exit code on.
        return result.Invoke();
    }

    // A player who started the game from a desktop reads no console, so a start failure shows a message box too;
    // not for one who typed the command, nor where SQUADFORGE_NO_DIALOG is set (tests, scripts).
    static bool FailureDialog =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SQUADFORGE_NO_DIALOG"))
        && !(OperatingSystem.IsWindows() ? ParentConsole.Attached : !Console.IsErrorRedirected);

    /// <summary>
    /// Shared by the scripted session and the windowed game, so both give the same advice and the
    /// same code.
    /// </summary>
    static int FolderInUse(DataFolderInUseException e)
    {
        Console.Error.WriteLine($"{e.Message} Close it first, or give another folder with --data-dir.");
        return 1;
    }

    /// <summary>
    /// Reading Result waits until the icons are painted. If painting failed, the error surfaces
    /// here and reaches the crash handling around Play.
    /// </summary>
    static int RunWithIcon(WindowHost host, Task<Texture[]> icons)
    {
        host.SetIcons(icons.Result);
        return host.Run();
    }

    // A folder given on the command line that cannot be used is the caller's mistake: say so and stop. When the
    // user's own data folder cannot be made, the game still plays, saving nothing, and says so.
    static bool TryResolveDataFolder(string? given, out string? folder)
    {
        // Remembered before folder is overwritten, because the same failure stops the program for
        // a given folder but is a mere warning for the default one.
        var explicitFolder = given is not null;
        folder = explicitFolder ? given! : DataPaths.DefaultFor("Squadforge");
        if (!explicitFolder && !Path.IsPathRooted(folder))
        {
            // No home folder is known: a relative path would scatter saves wherever the game was started.
            Console.Error.WriteLine("WARNING: no home folder is known for the data folder; this run saves nothing (give one with --data-dir).");
            // True with a null folder means go on without saving; false means stop. Callers have
            // to tell these two apart.
            folder = null;
            return true;
        }
        try
        {
            // Inside the try because a malformed path throws here. A relative name is resolved
            // against the current folder, so "saves" typed in /tmp becomes /tmp/saves. Creating a
            // folder that already exists does nothing.
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (explicitFolder)
            {
                Console.Error.WriteLine($"The data folder '{folder}' cannot be used: {e.Message}");
                folder = null;
                return false;
            }
            Console.Error.WriteLine($"WARNING: the data folder '{folder}' cannot be made ({e.Message}); this run saves nothing.");
            folder = null;
            return true;
        }
    }
}
