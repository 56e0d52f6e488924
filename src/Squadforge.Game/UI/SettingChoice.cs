using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>A row of the pause panel whose button moves its setting on to the next choice (the language), round to the first.</summary>
public sealed class SettingChoice : Behaviour
{
    public Button btn = null!;
    public Action next = () => { };

    protected override bool RunsWhilePaused => true;

    protected override void OnStart() => btn.OnClick.AddListener(() => next());
}
