using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Texts;

/// <summary>A label that shows one text of the table, put again whenever the language changes.</summary>
public sealed class LocalText : Behaviour
{
    public string key = "";
    int shown = -1;

    protected override bool RunsWhilePaused => true;

    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        var strings = Strings.Current;
        if (shown == strings.Version)
        {
            return;
        }
        shown = strings.Version;
        if (SceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = strings.Text(key);
        }
    }
}
