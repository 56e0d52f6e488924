using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// Fast-forward of a battle: a small button, shown only while a battle runs, switches double speed on and off,
/// and the choice is stored. Double speed runs two steps of game time, each of the frame's own length, for each
/// frame shown, so the battle plays out exactly as at normal speed, only sooner. The end of the battle, the
/// result windows and the coin flight always run at normal speed; a stopped clock (the pause) takes no extra step.
/// Lives on an object that stays active, so the speed never outlives the battle.
/// </summary>
public sealed class FastForward : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    public const string FastForwardKey = "FastForward";
    public const int Speed = 2;

    public Button btn = null!;
    public Image btnImg = null!;
    public Text speedTxt = null!;
    public Sprite? onSprite;
    public Sprite? offSprite;
    bool isOn;
    bool shown = true;

    public bool IsOn => isOn;

    protected override void OnCreated() => isOn = GameSettings.FastForwarding;

    protected override void OnStart()
    {
        btn.OnClick.AddListener(Switch);
        ShowState();
        Follow();
    }

    public void Switch()
    {
        isOn = !isOn;
        GameSettings.FastForwarding = isOn;
        ShowState();
        Follow();
    }

    // After every behaviour of the step, so the step that ends a battle already leaves the frame at normal speed.
    protected override void OnLateUpdate() => Follow();

    void Follow()
    {
        var game = Context?.Game;
        var battle = game.IsAlive() && game.gameState == GameState.Game;
        if (battle != shown)
        {
            shown = battle;
            btn.SceneObject.SetActive(battle);
        }
        SetSteps(battle && isOn ? Speed : 1);
    }

    void ShowState()
    {
        btnImg.Sprite = isOn ? onSprite : offSprite;
        speedTxt.Content = isOn ? "x" + Speed : "x1";
    }

    void SetSteps(int steps)
    {
        if (SceneObject.World is { } world)
        {
            world.Time.StepsPerFrame = steps;
        }
    }

    protected override void OnDisabled() => SetSteps(1);

    protected override void OnDestroyed() => SetSteps(1);
}
