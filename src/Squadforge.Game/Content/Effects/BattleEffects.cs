/*
 * Builds the templates of the small battle effects in code: the muzzle flash, the hit bursts and
 * the money pop-up. Each is a detached object, outside any scene until a caller places it. The hit
 * table holds functions rather than objects, so nothing is built until an entry is called, and
 * each call builds a new object. Its keys must match the paths looked up, character for character.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Content.Effects;

/// <summary>The muzzle flash, the hit effects of the five bullet kinds and the money pop-up.</summary>
public static class BattleEffects
{
    public const string ShootEffectPath = "Prefabs/ShootEffect";
    public const string MoneyUIPath = "Prefabs/UIPerfabs/MoneyUI";

    /// <summary>Hit effects by the paths the unit table names.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SceneObject>> HitEffects = new Dictionary<string, Func<SceneObject>>
    {
        ["Prefabs/Effect/HitPistol"] = () => Hit("HitPistol", 10, 0.35f, 0.045f, new Color(1f, 0.35f, 0.2f)),
        ["Prefabs/Effect/HitRifle"] = () => Hit("HitRifle", 12, 0.35f, 0.05f, new Color(1f, 0.42f, 0.18f)),
        ["Prefabs/Effect/HitSniper"] = () => Hit("HitSniper", 16, 0.4f, 0.04f, new Color(1f, 0.3f, 0.3f)),
        ["Prefabs/Effect/HitShotGun"] = () => Hit("HitShotGun", 14, 0.35f, 0.05f, new Color(1f, 0.5f, 0.2f)),
        ["Prefabs/Effect/HitNuke"] = () => Hit("HitNuke", 32, 0.55f, 0.09f, new Color(1f, 0.62f, 0.15f)),
        ["Prefabs/BloodEffect"] = () => Hit("BloodEffect", 12, 0.35f, 0.05f, new Color(0.9f, 0.2f, 0.2f)),
    };

    /// <summary>A short yellow-white burst along the muzzle's forward axis.</summary>
    public static SceneObject ShootEffect()
    {
        var flash = SceneObject.CreateDetached("ShootEffect");
        var ps = flash.AddComponent<ParticleSystem>();
        // Emission is one burst of nine particles at time 0, and none lives longer than 0.09 s, so
        // the flash is over almost as soon as it starts.
        ps.Duration = 0.08f;
        ps.Looping = false;
        // With no play on awake, showing the object is not enough: whoever uses the flash has to
        // start it.
        ps.PlayOnAwake = false;
        ps.StartLifetime = new FloatRange(0.05f, 0.09f);
        ps.StartSpeed = new FloatRange(0.4f, 1.4f);
        ps.StartSize = new FloatRange(0.05f, 0.09f);
        ps.StartColor = new Color(1f, 0.95f, 0.7f);
        ps.ColorOverLifetime = Gradient.Between(new Color(1f, 1f, 0.85f, 1f), new Color(1f, 0.55f, 0.1f, 0f));
        ps.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        ps.Bursts = [new ParticleBurst(0f, 9)];
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 18f, Radius = 0.01f };
        // Local space ties the sparks to the muzzle, so they follow a gun that moves or turns
        // while they live.
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Additive = true;
        return flash;
    }

    /// <summary>A burst of red-orange particles with gravity that removes itself after its duration.</summary>
    static SceneObject Hit(string name, int count, float duration, float size, Color colour)
    {
        // The table's entries differ only in name, count, duration, size and colour; a change to
        // anything else here alters every hit effect.
        var fx = SceneObject.CreateDetached(name);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        // Lifetimes run from 60% of the duration up to all of it, so no particle outlives the
        // effect. HitNuke, at 0.55 s, gets 0.33 to 0.55 s, and its size of 0.09 gives particles of
        // 0.054 to 0.09.
        ps.StartLifetime = new FloatRange(duration * 0.6f, duration);
        ps.StartSpeed = new FloatRange(0.6f, 1.8f);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.StartColor = colour;
        // Only alpha changes, so the burst fades out without shifting hue.
        ps.ColorOverLifetime = Gradient.Between(colour, colour with { A = 0f });
        ps.SizeOverLifetime = Curve.Linear(1f, 0.4f);
        ps.GravityModifier = 0.6f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 0.03f };
        // World space leaves the particles where they burst, even if the effect's object moves.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        fx.AddComponent<BloodEffectControll>();
        return fx;
    }

    /// <summary>"$" and the amount in gold with a dark outline.</summary>
    public static SceneObject MoneyUI()
    {
        var popUp = SceneObject.CreateDetached("MoneyUI");
        var rect = RectTransform.Of(popUp);
        rect.SizeDelta = new Vector2(200, 60);
        var text = popUp.AddComponent<Text>();
        text.Content = "$0";
        // Numbers over the battle look the same in every language.
        text.Font = Font.Default;
        text.FontSize = 34;
        text.Color = new Color(1f, 0.84f, 0.2f);
        text.Outline = true;
        text.OutlineColor = new Color(0.35f, 0.18f, 0.02f, 0.95f);
        text.OutlineWidth = 3f;
        // An amount wider than the 200-unit rectangle stays on one line instead of breaking.
        text.WordWrap = false;
        // The pop-up must not catch pointer hits meant for what lies behind it.
        text.RaycastTarget = false;
        return popUp;
    }
}
