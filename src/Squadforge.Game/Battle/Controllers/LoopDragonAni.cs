using Squadforge.Engine.Animation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>Replays a decoration's clip at once and then every 20 seconds.</summary>
public class LoopDragonAni : Behaviour
{
    AnimationPlayer? ani;

    /// <summary>Seconds between two plays.</summary>
    public const float Period = 20f;

    protected override void OnCreated() => ani = GetComponent<AnimationPlayer>();

    protected override void OnStart()
    {
        if (ani is not null)
        {
            InvokeRepeating(nameof(PlayDragonAni), 0f, Period);
        }
    }

    public void PlayDragonAni() => ani?.Play();
}
