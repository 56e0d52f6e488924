using Squadforge.Engine.Input;

namespace Squadforge.Engine.Platform;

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

    /// <summary>Whether the window has the keyboard focus; a headless host's window always has it unless told.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Whether the window is minimised (nothing of it shows).</summary>
    public bool Minimized { get; private set; }

    /// <summary>The player is away: the window lost its focus or was minimised.</summary>
    public bool Away => !Focused || Minimized;

    /// <summary>
    /// Asked by the game while nothing needs to move on screen (the player is away and the game stands still): the
    /// window host then runs a few frames a second and draws only when the window's size changed.
    /// </summary>
    public bool Waiting { get; set; }

    /// <summary>
    /// Frames a second the game is content with while the player does nothing (a still screen, a paused game); 0
    /// keeps the full rate. The window host slows to it once the input has been still for a moment and comes
    /// back to the full rate at the next key, button, pointer move or stick.
    /// </summary>
    public int QuietFrameRate { get; set; }

    /// <summary>Set by the host at the start of each frame from what the windowing system reports.</summary>
    public void SetFocus(bool focused, bool minimized)
    {
        Focused = focused;
        Minimized = minimized;
    }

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
