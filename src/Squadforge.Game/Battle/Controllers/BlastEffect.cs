using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// A nuke's explosion, sized to the blast's reach: a white-hot flash, a shock ring racing out over the ground,
/// a fireball, smoke rising and debris thrown out. Removes itself when the smoke has gone.
/// </summary>
public sealed class BlastEffect : Behaviour
{
    public MeshRenderer? flash;
    public MeshRenderer? ring;
    public List<ParticleSystem> bursts = [];

    /// <summary>Seconds the flash burns, the ring runs out and the whole effect lasts; the shock ring runs on a little past the blast's reach.</summary>
    public const float FlashTime = 0.35f;
    public const float RingTime = 0.55f;
    public const float Lifetime = 1.8f;

    /// <summary>The reach the particles' speeds and sizes are set for; other reaches scale them.</summary>
    public const float TemplateReach = 0.5f;

    [NoClone] float age = -1f;
    [NoClone] float radius = 1f;

    static readonly Color FlashHot = new(1f, 1f, 0.9f, 1f);
    static readonly Color FlashCool = new(1f, 0.55f, 0.15f, 0f);
    static readonly Color RingColour = new(1f, 0.85f, 0.55f, 0.85f);

    public float Radius => radius;

    /// <summary>Starts the blast at the node's place with a reach of <paramref name="reach"/>.</summary>
    public void Play(float reach)
    {
        radius = MathF.Max(0.1f, reach);
        age = 0f;
        var k = radius / TemplateReach;
        foreach (var ps in bursts)
        {
            ps.StartSpeed = new FloatRange(ps.StartSpeed.Min * k, ps.StartSpeed.Max * k);
            ps.StartSize = new FloatRange(ps.StartSize.Min * MathF.Sqrt(k), ps.StartSize.Max * MathF.Sqrt(k));
            ps.Play();
        }
        Apply();
    }

    protected override void OnUpdate()
    {
        if (age < 0f)
        {
            return;
        }
        age += Time.DeltaTime;
        if (age >= Lifetime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Apply();
    }

    void Apply()
    {
        if (flash is not null)
        {
            var f = Math.Clamp(age / FlashTime, 0f, 1f);
            flash.Enabled = f < 1f;
            flash.Node.LocalScale = new Vector3(radius * (0.7f + 0.9f * MathF.Sqrt(f)));
            // White-hot for the first part of the flash, then cooling to orange as it fades.
            var cool = MathF.Max(0f, (f - 0.4f) / 0.6f);
            flash.Material.Color = Color.Lerp(FlashHot, FlashCool, cool * cool);
        }
        if (ring is not null)
        {
            var r = Math.Clamp(age / RingTime, 0f, 1f);
            var grow = 1f - (1f - r) * (1f - r);
            ring.Enabled = r < 1f;
            ring.Node.LocalScale = new Vector3(radius * (0.3f + 1.3f * grow), 1f, radius * (0.3f + 1.3f * grow));
            ring.Material.Color = RingColour with { A = RingColour.A * (1f - r) };
        }
    }
}
