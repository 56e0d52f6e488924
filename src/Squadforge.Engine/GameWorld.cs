using Squadforge.Engine.Audio;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Input;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Services;
using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;

namespace Squadforge.Engine;

/// <summary>
/// One running game: its scenes, clocks, input, log, store, resources and engine systems.
/// The world made current on a thread is the one the static facades (Time, Input, Prefs, Log…) use.
/// </summary>
public sealed class GameWorld : IDisposable
{
    [ThreadStatic]
    static GameWorld? current;

    readonly DataFolderLock? folderLock;

    /// <exception cref="DataFolderInUseException">Another running game uses the data folder.</exception>
    public GameWorld(WorldOptions options)
    {
        Options = options;
        Renderables = new RenderRegistry { Drawn = options.Watched };
        Clock = options.Clock ?? new SystemClock();
        // Taken before anything touches the folder: a second copy must not even rotate the first one's log.
        folderLock = string.IsNullOrEmpty(options.DataFolder) ? null : DataFolderLock.Acquire(options.DataFolder);
        Log = new Logger(options.DataFolder, options.LogToConsole) { ConsoleLevel = options.ConsoleLevel, CaptureEnabled = options.CaptureLog };
        Faults = new FaultChannel(Log, options.DeveloperMode);
        if (options.App is { } app)
        {
            Log.Info(app.LogBanner);
        }
        string? cannotWrite = null;
        if (!string.IsNullOrEmpty(options.DataFolder))
        {
            if (folderLock is null)
            {
                cannotWrite = "the data folder is read-only";
                Log.Error($"The data folder '{Path.GetFullPath(options.DataFolder)}' may not be written (no lock can be made there): this run saves nothing.");
            }
            else if (folderLock.ReplacedLink is { } target)
            {
                Log.Warning(SafeFile.LinkReplaced(Path.Combine(Path.GetFullPath(options.DataFolder), DataFolderLock.FileName), target));
            }
        }
        // Current while its parts are made (a check of an earlier save logs through the facades), then as before:
        // a world is made current by its host, never by being made.
        var previous = current;
        current = this;
        try
        {
            Capture = new ScreenCapture(Log);
            Prefs = new KeyValueStore(options.DataFolder, Log, new StoreOptions { CannotWrite = cannotWrite, EarlierSaveCheck = options.EarlierSaveCheck });
            Resources = new ResourceRegistry(options.AssetsFolder);
            var seed = options.Seed ?? (int)(Clock.TickCount & int.MaxValue);
            Random = new Random(seed);
            EffectsRandom = new Random(unchecked(seed * 31 + 7));
            Invokes = new InvokeQueue(Time);
            Pause = new GamePause(Clock, Time);
            Scenes = new SceneManager(this);
            Physics = new PhysicsWorld();
            Navigation = new NavigationWorld(this);
            Ui = new EventSystem(this);
        }
        finally
        {
            current = previous;
        }
    }

    public static GameWorld Current => current ?? throw new InvalidOperationException("No game world is current on this thread.");

    public static GameWorld? CurrentOrNull => current;

    public WorldOptions Options { get; }

    /// <summary>
    /// Whether someone watches this world (a window draws it). Behaviours skip work that only shows when nobody
    /// does: laying canvases out without pointer activity, sampling trails, turning displays to the camera.
    /// </summary>
    public bool Watched => Options.Watched;

    public IHostClock Clock { get; }

    public FrameTimeSource Time { get; } = new();

    /// <summary>The game's pause: game time, physics, delayed calls, scaled tweens and the play clock stand still.</summary>
    public GamePause Pause { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>The model of the device this world runs on (<see cref="SystemInfo.DeviceModel"/>); a test may play another device's.</summary>
    public string DeviceModel { get; set; } = SystemInfo.Desktop;

    /// <summary>Full screen and quit, as the game asks for them; the window host carries them out.</summary>
    public WindowControl Window { get; } = new();

    public Logger Log { get; }

    /// <summary>Where every exception the engine catches from the game's code is reported.</summary>
    public FaultChannel Faults { get; }

    public KeyValueStore Prefs { get; }

    /// <summary>Screen captures asked for this frame, written by the host after drawing.</summary>
    public ScreenCapture Capture { get; }

    public ResourceRegistry Resources { get; }

    /// <summary>The game's draws: a seed replays them.</summary>
    public Random Random { get; }

    /// <summary>
    /// Draws of what only shows (particles), seeded beside <see cref="Random"/> but apart from it, so turning
    /// effects on or off never changes the game's draws.
    /// </summary>
    public Random EffectsRandom { get; }

    public InvokeQueue Invokes { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    /// <summary>What the renderer draws: the enabled drawable components of the live scenes.</summary>
    public RenderRegistry Renderables { get; }

    public TweenRunner Tweens { get; } = new();

    /// <summary>The game's one-per-world objects (its managers), so that each world has its own.</summary>
    public WorldSlots Slots { get; } = new();

    /// <summary>When set, the frame loop charges its time to stages and behaviours here (benchmarks only).</summary>
    public FrameProfile? Profile { get; set; }

    public EventSystem Ui { get; }

    /// <summary>
    /// The font every label without a font of its own is drawn in (the game sets its language's); none draws in
    /// <see cref="Font.Default"/>.
    /// </summary>
    public Font? TextFont
    {
        get => textFont;
        set
        {
            if (value == textFont)
            {
                return;
            }
            textFont = value;
            TextFontChanged?.Invoke(value);
        }
    }

    Font? textFont;

    /// <summary>Raised when <see cref="TextFont"/> changes, so a window host can bake the new font's atlases ahead.</summary>
    public event Action<Font?>? TextFontChanged;

    /// <summary>Sound: silent until a host attaches a device.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Haptic patterns played once: nothing until a host (or a test) sets a backend.</summary>
    public HapticsSystem Haptics { get; } = new();

    /// <summary>The services the game added that need a moment of every step (see <see cref="IFrameService"/>).</summary>
    public FrameServices Services { get; } = new();

    /// <summary>Makes this world the one the static facades use on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Raised by <see cref="SaveBeforeExit"/>, just before the store's last flush: the game writes here what it holds
    /// only in memory. A listener that throws is reported and the others still run.
    /// </summary>
    public event Action? Exiting;

    /// <summary>
    /// Every way out of a run (the window's close button, a quit, Ctrl+C or SIGTERM, an error nothing caught, the
    /// world's end) comes here: the game stores what it holds in memory, then the store is flushed.
    /// </summary>
    public void SaveBeforeExit()
    {
        var previous = current;
        current = this;
        try
        {
            RaiseExiting();
            Prefs.Flush();
        }
        finally
        {
            current = previous;
        }
    }

    void RaiseExiting()
    {
        if (Exiting is { } exiting)
        {
            foreach (var listener in exiting.GetInvocationList())
            {
                try
                {
                    ((Action)listener)();
                }
                catch (Exception e)
                {
                    Faults.Report("saving before exit", e);
                }
            }
        }
    }

    public void Dispose()
    {
        SaveBeforeExit();
        Audio.Dispose();
        Prefs.Dispose();
        Log.Dispose();
        folderLock?.Dispose();
        if (current == this)
        {
            current = null;
        }
    }
}

/// <summary>How a world is set up.</summary>
public sealed record WorldOptions
{
    /// <summary>Folder for the store, the log and the game's other files; none keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    public string? AssetsFolder { get; init; }

    public IHostClock? Clock { get; init; }

    public int? Seed { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>Keeps the log's lines in memory (<see cref="Logger.Captured"/>) for tests to read; the game runs without it.</summary>
    public bool CaptureLog { get; init; }

    /// <summary>The least serious log level the console shows (the game shows only errors unless asked to be verbose).</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>The program's name and version: the log's first line.</summary>
    public AppInfo? App { get; init; }

    /// <summary>A window draws the world (see <see cref="GameWorld.Watched"/>).</summary>
    public bool Watched { get; init; }

    /// <summary>Developer tools on (the --dev option).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Judges the values of a save of an earlier version, which has no checksum (see <see cref="StoreOptions.EarlierSaveCheck"/>).</summary>
    public Func<IReadOnlyDictionary<string, StoreValue>, string?>? EarlierSaveCheck { get; init; }

    /// <summary>The system's locale ("de_DE.UTF-8", "ja-JP"), which the game's language follows until the player picks one; none in a test.</summary>
    public string? Locale { get; init; }
}
