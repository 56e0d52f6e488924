using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Texts;

/// <summary>
/// A label whose text is made from the table and the game's numbers or names (a level, a soldier's name): made
/// again whenever the language changes, also while the game is paused.
/// </summary>
public sealed class LocalLine : Behaviour
{
    Func<string>? make;
    int shown = -1;

    protected override bool RunsWhilePaused => true;

    /// <summary>Shows what <paramref name="text"/> makes now, and again after each change of language.</summary>
    public static void Show(Text label, Func<string> text)
    {
        var line = label.SceneObject.GetComponent<LocalLine>() ?? label.SceneObject.AddComponent<LocalLine>();
        line.make = text;
        line.shown = Strings.Current.Version;
        label.Content = text();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        var version = Strings.Current.Version;
        if (make is null || shown == version)
        {
            return;
        }
        shown = version;
        if (SceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = make();
        }
    }
}
