using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle;

/// <summary>
/// A small decaying shake of the main camera on blasts and on the last enemy's fall. The player can turn it off;
/// the choice is stored. It moves only the view: nothing in a battle reads the camera.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The stored switch: 1 shakes (the default), 0 keeps the camera still.</summary>
    public const string EnabledKey = "CameraShakeEnable";

    /// <summary>Farthest the view moves at full strength, in world units, and how fast the strength fades (per second).</summary>
    public const float MaxOffset = 0.16f;
    public const float Decay = 2.2f;

    [NoClone] float trauma;
    [NoClone] float clock;

    public static bool IsOn
    {
        get => GameSettings.CameraShaking;
        set => GameSettings.CameraShaking = value;
    }

    /// <summary>Current strength, 0 to 1.</summary>
    public float Trauma => trauma;

    /// <summary>Adds <paramref name="strength"/> (0 to 1) to the shake, unless the player turned shaking off.</summary>
    public void Shake(float strength)
    {
        if (!IsOn || !float.IsFinite(strength))
        {
            return;
        }
        trauma = Math.Clamp(trauma + strength, 0f, 1f);
    }

    /// <summary>The shake's offset this frame, across the view (<paramref name="right"/>, <paramref name="up"/>).</summary>
    public Vector3 Offset(Vector3 right, Vector3 up)
    {
        if (trauma <= 0f)
        {
            return Vector3.Zero;
        }
        var k = trauma * trauma * MaxOffset;
        var x = MathF.Sin(clock * 47f) * 0.6f + MathF.Sin(clock * 83f + 1.3f) * 0.4f;
        var y = MathF.Sin(clock * 59f + 2.1f) * 0.6f + MathF.Sin(clock * 97f + 0.7f) * 0.4f;
        return (right * x + up * y) * k;
    }

    protected override void OnUpdate()
    {
        clock += Time.UnscaledDeltaTime;
        if (trauma > 0f)
        {
            trauma = MathF.Max(0f, trauma - Decay * Time.UnscaledDeltaTime);
        }
    }
}
