using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Input;
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// Runs a world in a resizable Raylib window with 4x multisampling. The window (and the audio device) open when the
/// host is made, so content built before <see cref="Run"/> can already use GL, for example to take snapshots.
/// The frame rate is capped at the display's refresh rate explicitly, as vsync does not hold under software GL.
/// </summary>
public sealed class WindowHost : IDisposable
{
    const int MinWindowSize = 160;
    readonly WindowHostOptions options;
    readonly RaylibRenderer renderer;
    readonly HoldingClock clock;
    bool audioOpened;
    bool closed;
    volatile bool stopRequested;
    int stopExitCode;
    bool fullscreenApplied;
    ScreenArea windowed;
    int waitDraws;
    FramePacer pacer = null!;
    long started;
    int pacedRate;
    long waitLast;
    (int, int) waitSize;
    readonly List<PosixSignalRegistration> signals = [];

    /// <summary>
    /// Opens the window. Where it cannot open (no display, no OpenGL 3.3) the player is told why (see
    /// <see cref="StartFailure"/>): before raylib gets that far this throws <see cref="StartFailureException"/>; a
    /// failure the windowing layer reports while the window opens ends the process with <see cref="StartFailure.ExitCode"/>.
    /// </summary>
    public WindowHost(WindowHostOptions options, WorldOptions worldOptions)
    {
        this.options = options;
        clock = new HoldingClock(worldOptions.Clock ?? new SystemClock());
        World = new GameWorld(worldOptions with { Clock = clock, Watched = true });
        World.MakeCurrent();
        var w = Math.Max(MinWindowSize, options.Width);
        var h = Math.Max(MinWindowSize, options.Height);
        var app = worldOptions.App?.Name ?? options.Title;
        // Written before anything can go wrong, so even a crash in the driver leaves the version and the machine in the log.
        World.Log.Info("Display: " + DisplayCheck.Describe(app, out var problem));
        World.Log.Flush();
        if (problem is not null)
        {
            throw Failed(problem);
        }
        // Set before the font bakers start, as they log through raylib from their threads.
        RaylibTrace.Attach(World.Log);
        // The text font's atlases bake on worker threads while the window and its GL context open; a font the game
        // chooses later (its language's) starts baking as soon as it is chosen.
        var fonts = new RaylibFontBaker();
        fonts.Start(World.TextFont ?? UI.Font.Default, RaylibUiRenderer.AtlasPixelSizes);
        World.TextFontChanged += font => fonts.Start(font ?? UI.Font.Default, RaylibUiRenderer.AtlasPixelSizes);
        // Opened hidden, then placed and shown, so a fitted window never flashes at the wrong size first.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        RaylibTrace.BeginOpening((code, said) =>
        {
            var offered = code == StartProblems.VersionUnavailable ? GlxProbe.OfferedVersion() : null;
            StartFailure.Report(StartProblems.ForWindowError(app, code, said, offered), World.Log, options.Title, options.FailureDialog);
            Environment.Exit(StartFailure.ExitCode);
        });
        Raylib.InitWindow(w, h, options.Title);
        RaylibTrace.EndOpening();
        if (!Raylib.IsWindowReady())
        {
            throw Failed(StartProblems.ForWindowError(app, StartProblems.PlatformError, "the window is not ready"));
        }
        World.Log.Info($"Graphics: {RaylibTrace.Renderer ?? "an unnamed renderer"}, OpenGL {RaylibTrace.GlVersion ?? "of an unknown version"}");
        World.Log.Flush();
        // Raylib's notes on every mesh and texture it uploads would drown the log; past the start only its warnings
        // and errors are kept, unless every line is asked for.
        if (World.Log.ConsoleLevel > LogLevel.Info)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Raylib.SetWindowMinSize(MinWindowSize, MinWindowSize);
        Raylib.SetExitKey(KeyboardKey.Null);
        var startFullscreen = PlaceWindow();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        TargetFrameRate = rate is > 0 and <= 1000 ? rate : 60;
        Raylib.SetTargetFPS(TargetFrameRate);
        pacedRate = TargetFrameRate;
        pacer = new FramePacer(TargetFrameRate);
        World.Window.SetFullscreen(startFullscreen);
        ApplyFullscreen();
        if (options.Audio)
        {
            // The sound system prints its own complaints (some 35 lines when there is no sound card): they belong in the log.
            foreach (var line in NativeStderr.Capture(Raylib.InitAudioDevice))
            {
                World.Log.Warning("audio: " + line);
            }
            audioOpened = true;
            if (!Raylib.IsAudioDeviceReady())
            {
                World.Log.Warning("No audio device: the game runs silent.");
            }
            else if (RaylibAudioDevice.FromOpenDevice() is { } device)
            {
                World.Audio.AttachDevice(device);
            }
        }
        World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A terminal's Ctrl+C or the session's logout closes the game as the window's close button does, saving first.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stopRequested = true;
            }));
        }
        World.Input.Source = new RaylibInputSource();
        World.Haptics.Backend ??= new GamepadRumbleBackend();
        renderer = new RaylibRenderer(fonts);
        Snapshot.Attach(World, renderer);
        World.Capture.Writer = Screenshot;
    }

    public GameWorld World { get; }

    public IRenderer Renderer => renderer;

    /// <summary>Frames per second the loop is capped at.</summary>
    public int TargetFrameRate { get; }

    /// <summary>CPU milliseconds the last frame spent in the game's update (the frame loop), before rendering.</summary>
    public double LastUpdateMilliseconds { get; private set; }

    /// <summary>Raised after each frame is drawn and shown; benchmarks and probes read the frame's figures here.</summary>
    public event Action? FramePresented;

    /// <summary>Ends <see cref="Run"/> after the current frame; <see cref="Run"/> then returns at least <paramref name="exitCode"/>.</summary>
    public void RequestStop(int exitCode = 0)
    {
        stopRequested = true;
        stopExitCode = Math.Max(stopExitCode, exitCode);
    }

    /// <summary>Runs frames until the window closes (or the smoke frames are done) and returns the exit code.</summary>
    public int Run()
    {
        var frames = 0;
        var exitCode = 0;
        started = Stopwatch.GetTimestamp();
        while (!stopRequested && !Raylib.WindowShouldClose())
        {
            // A minimised window reports 0 x 0; the screen keeps at least one pixel and nothing is drawn.
            World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            World.Window.SetFocus(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            if (World.Window.Waiting && options.SmokeFrames is null)
            {
                if (WaitFrame())
                {
                    break;
                }
                continue;
            }
            waitDraws = 0;
            var updateStart = Stopwatch.GetTimestamp();
            var frameTime = Raylib.GetFrameTime();
            if (World.Time.SpendHold(frameTime))
            {
                // A hit-stop: the world stands still and is drawn as it is; its clocks never see this frame.
                clock.Exclude(frameTime * 1000.0);
            }
            else
            {
                FrameLoop.RunFrame(World, frameTime);
            }
            LastUpdateMilliseconds = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
            var draw = PaceFrames(updateStart);
            ApplyFullscreen();
            if (World.Window.QuitRequested)
            {
                World.Log.Info("Quit asked for: saving and closing the window");
                break;
            }
            if (!draw)
            {
                // Nothing on screen can have changed since the last picture: only the window's events are read.
                Sleep(1.0 / pacedRate);
                Raylib.PollInputEvents();
                continue;
            }
            var last = options.SmokeFrames is { } n && frames + 1 >= n;
            Raylib.BeginDrawing();
            if (!Raylib.IsWindowMinimized() && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
            {
                renderer.Render(World);
            }
            World.Capture.WritePending();
            if (last && options.ScreenshotPath is { } path && !Screenshot(path))
            {
                exitCode = 1;
            }
            Raylib.EndDrawing();
            frames++;
            FramePresented?.Invoke();
            if (last)
            {
                break;
            }
        }
        if (options.RememberPlacement)
        {
            new WindowPlacement(windowed, fullscreenApplied).Save(World.Prefs);
        }
        World.SaveBeforeExit();
        var stats = renderer.Stats;
        World.Log.Info($"Ran {frames} frames; the last drew {stats.DrawCalls} calls, {stats.Instances} instances, {stats.Triangles} triangles in {stats.CpuMilliseconds:0.00} ms of CPU.");
        return Math.Max(exitCode, stopExitCode);
    }

    /// <summary>
    /// One frame while the game waits for an away player: the world runs at <see cref="WaitingFrameRate"/> with its
    /// own measured time, and the window is drawn only for its first two frames (both buffers then hold the
    /// still picture) and when its size changes; otherwise only the window's events are read. Returns true when
    /// the game asked to quit.
    /// </summary>
    bool WaitFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var delta = waitLast == 0 || waitDraws == 0 ? 1f / TargetFrameRate : (float)Stopwatch.GetElapsedTime(waitLast, now).TotalSeconds;
        waitLast = now;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A screenshot asked for while waiting needs a picture drawn.
        if (size != waitSize || World.Capture.PendingCount > 0)
        {
            waitSize = size;
            waitDraws = 0;
        }
        FrameLoop.RunFrame(World, delta);
        LastUpdateMilliseconds = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
        ApplyFullscreen();
        if (World.Window.QuitRequested)
        {
            World.Log.Info("Quit asked for: saving and closing the window");
            return true;
        }
        if (waitDraws < 2 && !Raylib.IsWindowMinimized() && size.Item1 > 0 && size.Item2 > 0)
        {
            waitDraws++;
            Raylib.BeginDrawing();
            renderer.Render(World);
            World.Capture.WritePending();
            Raylib.EndDrawing();
            FramePresented?.Invoke();
            return false;
        }
        Sleep(1.0 / WaitingFrameRate);
        Raylib.PollInputEvents();
        return false;
    }

    // A plain sleep: raylib's own wait spins through the last part of it, which an idle game cannot afford.
    static void Sleep(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    // The pacer's rate becomes raylib's frame cap, which paces the frames that are drawn.
    bool PaceFrames(long now)
    {
        var busy = World.Input.Active || World.Capture.PendingCount > 0 || options.SmokeFrames is not null;
        var draw = pacer.Frame(Stopwatch.GetElapsedTime(started, now).TotalSeconds, busy, World.Window.QuietFrameRate,
            (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), World.Tweens.AnyUnscaledActive);
        if (pacer.Rate != pacedRate)
        {
            Raylib.SetTargetFPS(pacer.Rate);
            pacedRate = pacer.Rate;
        }
        return draw;
    }

    /// <summary>Frames a second while the game waits for an away player.</summary>
    public const int WaitingFrameRate = 10;

    /// <summary>
    /// Opens a plain Raylib window of the same kind, with nothing of the engine or the game, shows cleared frames
    /// and calls <paramref name="framePresented"/> after each until it returns false: the yardstick of start-up time.
    /// </summary>
    public static unsafe void RunBare(WindowHostOptions options, Func<bool> framePresented)
    {
        DisplayCheck.Describe(options.Title, out var problem);
        if (problem is not null)
        {
            StartFailure.Report(problem, null, options.Title, options.FailureDialog);
            throw new StartFailureException(problem);
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTrace.BeginOpening((code, said) =>
        {
            StartFailure.Report(StartProblems.ForWindowError(options.Title, code, said), null, options.Title, options.FailureDialog);
            Environment.Exit(StartFailure.ExitCode);
        });
        Raylib.SetTraceLogCallback(&RaylibTrace.Receive);
        Raylib.InitWindow(Math.Max(MinWindowSize, options.Width), Math.Max(MinWindowSize, options.Height), options.Title);
        RaylibTrace.EndOpening();
        if (!Raylib.IsWindowReady())
        {
            var sentence = StartProblems.ForWindowError(options.Title, StartProblems.PlatformError, "the window is not ready");
            StartFailure.Report(sentence, null, options.Title, options.FailureDialog);
            throw new StartFailureException(sentence);
        }
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate is > 0 and <= 1000 ? rate : 60);
        var more = true;
        while (more && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            Raylib.EndDrawing();
            more = framePresented();
        }
        Raylib.CloseWindow();
    }

    /// <summary>Sizes and places the hidden window; returns whether it starts in full screen.</summary>
    bool PlaceWindow()
    {
        var monitors = Monitors();
        var current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, monitors.Count - 1));
        var remembered = options.RememberPlacement && options.FitToScreen ? WindowPlacement.Load(World.Prefs, World.Log) : null;
        WindowPlacement placement;
        if (!options.FitToScreen || monitors.Count == 0)
        {
            placement = new WindowPlacement(CurrentArea(), false);
        }
        else if (remembered is { } r)
        {
            placement = r.OntoScreens(monitors);
        }
        else
        {
            placement = WindowPlacement.FirstFit(monitors[current], WorkArea.Of(monitors[current]));
        }
        var a = placement.Area;
        if (options.FitToScreen)
        {
            Raylib.SetWindowSize(a.Width, a.Height);
            Raylib.SetWindowPosition(a.X, a.Y);
        }
        windowed = a;
        return options.Fullscreen || placement.Fullscreen;
    }

    static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var w = Raylib.GetMonitorWidth(i);
            var h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                list.Add(new ScreenArea((int)p.X, (int)p.Y, w, h));
            }
        }
        return list;
    }

    static ScreenArea CurrentArea()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenArea((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Follows the full-screen state the game asked for: borderless at the monitor's size, so the letterboxed layout
    /// fills the screen; leaving it brings the earlier window back. While windowed, the window's rectangle is noted
    /// each frame for the store.
    /// </summary>
    void ApplyFullscreen()
    {
        var wanted = World.Window.Fullscreen;
        if (wanted != fullscreenApplied)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreenApplied = wanted;
            World.Log.Info(wanted ? "Full screen on" : "Full screen off");
            World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else if (!fullscreenApplied && !Raylib.IsWindowMinimized() && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
        {
            windowed = CurrentArea();
        }
    }

    /// <summary>
    /// Gives the window its icon at a few sizes; the system picks the nearest for the title bar and the task switcher.
    /// A macOS window has no icon of its own (the bundle's shows in the Dock), so nothing is asked for there.
    /// </summary>
    public unsafe void SetIcons(IReadOnlyList<UI.Texture> icons)
    {
        if (icons.Count == 0 || OperatingSystem.IsMacOS())
        {
            return;
        }
        var handles = new GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                handles[i] = GCHandle.Alloc(icons[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The windowing layer copies the pixels, so they need to stay put only for this call.
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    // A player who started the game without a console reads why it did not open in the log, or in a message box.
    StartFailureException Failed(string sentence)
    {
        StartFailure.Report(sentence, World.Log, options.Title, options.FailureDialog);
        World.Dispose();
        return new StartFailureException(sentence);
    }

    // Read before the buffers swap, so the picture is the frame just drawn.
    bool Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                World.Log.Error($"Screenshot could not be written to {full}");
                return false;
            }
            World.Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        foreach (var signal in signals)
        {
            signal.Dispose();
        }
        Snapshot.Detach(World);
        renderer.Dispose();
        World.Audio.DetachDevice();
        (World.Haptics.Backend as IDisposable)?.Dispose();
        (World.Input.Source as IDisposable)?.Dispose();
        if (audioOpened && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
        RaylibTrace.Detach();
    }

    public void Dispose()
    {
        Close();
        World.Dispose();
    }
}
