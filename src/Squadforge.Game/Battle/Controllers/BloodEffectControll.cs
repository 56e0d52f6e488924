using Squadforge.Engine.Effects;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>A hit effect that removes itself half a second after its particles have played.</summary>
public class BloodEffectControll : Behaviour
{
    public bool state;

    protected override void OnEnabled()
    {
        state = true;
        var duration = GetComponent<ParticleSystem>()?.Duration ?? 0f;
        Invoke(nameof(Hide), duration + 0.5f);
    }

    public void Hide()
    {
        state = false;
        SceneObject.Destroy(SceneObject);
    }
}
