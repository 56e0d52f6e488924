using Squadforge.Engine.Input;

namespace Squadforge.Engine.Core;

/// <summary>
/// What the game may ask of its window: full screen on or off and a clean quit. The window host carries the
/// requests out after the frame; a headless host has no window, so the state simply holds what was asked.
/// </summary>
public sealed class WindowControl
{
    /// <summary>Whether the window fills the screen (or is about to, after this frame).</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Set once a quit was asked for; the host ends its loop after the frame, saving what is pending.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised with the new state whenever full screen is switched.</summary>
    public event Action<bool>? FullscreenChanged;

    public void SetFullscreen(bool on)
    {
        if (Fullscreen == on)
        {
            return;
        }
        Fullscreen = on;
        FullscreenChanged?.Invoke(on);
    }

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    public void Quit() => QuitRequested = true;

    /// <summary>F11 or Alt+Enter switches full screen, at any moment and over any window.</summary>
    public void HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.F11) || IsAltEnter(input))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Enter pressed this frame while an Alt key is held: the full-screen chord, not a plain Enter.</summary>
    public static bool IsAltEnter(InputState input) =>
        (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter));
}
