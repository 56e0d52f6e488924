using Raylib_cs;
using Squadforge.Engine.Core;
using Squadforge.Engine.Input;
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Hosting;

/// <summary>Runs a world in a resizable Raylib window.</summary>
public sealed class WindowHost : IDisposable
{
    readonly WindowHostOptions options;
    IRenderer renderer = new NullRenderer();

    public WindowHost(WindowHostOptions options, WorldOptions worldOptions)
    {
        this.options = options;
        World = new GameWorld(worldOptions with { Clock = worldOptions.Clock ?? new SystemClock() });
        World.Screen.Resize(options.Width, options.Height);
    }

    public GameWorld World { get; }

    /// <summary>Opens the window, runs frames until it closes (or the smoke frames are done) and returns the exit code.</summary>
    public int Run()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        try
        {
            var monitor = Raylib.GetCurrentMonitor();
            var rate = Raylib.GetMonitorRefreshRate(monitor);
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen)
            {
                Raylib.ToggleFullscreen();
            }
            World.Input.Source = new RaylibInputSource();
            var frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                FrameLoop.RunFrame(World, Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
                renderer.Render(World);
                Raylib.EndDrawing();
                frames++;
                if (options.SmokeFrames is { } n && frames >= n)
                {
                    if (options.ScreenshotPath is { } path)
                    {
                        Screenshot(path);
                    }
                    break;
                }
            }
            return 0;
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    static void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Log.Info($"Screenshot saved to {full}");
    }

    public void Dispose() => World.Dispose();
}
