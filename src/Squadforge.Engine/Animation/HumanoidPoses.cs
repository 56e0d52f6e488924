using System.Numerics;

namespace Squadforge.Engine.Animation;

/// <summary>
/// The procedural poses of a humanoid figure (see <see cref="HumanoidBones"/>), as functions of time. Angles follow the rig's axes: +X pitch tips a
/// bone's top forward (a hanging limb tips back), ±Z tips a limb sideways, Y turns about the vertical.
/// </summary>
public static class HumanoidPoses
{
    /// <summary>Seconds of one breath in the idle pose.</summary>
    public const float BreathPeriod = 2.8f;

    /// <summary>Full steps (left and right) per second of the walk.</summary>
    public const float WalkCyclesPerSecond = 1.7f;

    /// <summary>Seconds a falling body takes to tip over onto the ground.</summary>
    public const float FallDuration = 0.6f;

    /// <summary>Seconds of one cheering hop.</summary>
    public const float HopPeriod = 0.7f;

    /// <summary>Highest lift of a cheering hop.</summary>
    public const float HopHeight = 0.13f;

    /// <summary>Seconds of the forward hold's kick.</summary>
    public const float KickDuration = 0.18f;

    /// <summary>Rest height of the hips above the feet that the fall drops them by when none is given.</summary>
    public const float DefaultHipsHeight = 0.25f;

    const float KickRise = 0.03f;
    const float LyingHeight = 0.06f;

    /// <summary>Standing and breathing: a slow rise and fall of the chest, arms a little off the body.</summary>
    public static HumanoidPose Idle(float time)
    {
        var b = MathF.Sin(2f * MathF.PI * time / BreathPeriod);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0, 0.003f * b, 0),
            Spine = new Vector3(1.5f * b, 0, 0),
            Head = new Vector3(-1f * b, 0, 0),
            ArmL = new Vector3(0, 0, -6f - 1.5f * b),
            ArmR = new Vector3(0, 0, 6f + 1.5f * b),
        };
    }

    /// <summary>One moment of the walk cycle at <paramref name="phase"/> radians: legs and arms move opposite, the body bobs.</summary>
    public static HumanoidPose Walk(float phase)
    {
        var s = MathF.Sin(phase);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0, 0.012f * MathF.Cos(2f * phase), 0),
            Spine = new Vector3(6f, 6f * s, 0),
            Head = new Vector3(-3f, -4f * s, 0),
            ArmL = new Vector3(-22f * s, 0, -6f),
            ArmR = new Vector3(22f * s, 0, 6f),
            LegL = new Vector3(28f * s, 0, 0),
            LegR = new Vector3(-28f * s, 0, 0),
        };
    }

    /// <summary>Idle blended into walk by <paramref name="blend"/> (0 idle … 1 walk).</summary>
    public static HumanoidPose Locomotion(float time, float phase, float blend) =>
        HumanoidPose.Lerp(Idle(time), Walk(phase), Math.Clamp(blend, 0f, 1f));

    /// <summary>
    /// Both arms raised holding something forward over the legs of <paramref name="lower"/>; <paramref name="kick"/>
    /// (0..1) throws the arms up and the chest back.
    /// </summary>
    public static HumanoidPose HoldForward(in HumanoidPose lower, float kick)
    {
        var pose = lower;
        pose.ArmR = new Vector3(-88f - 14f * kick, 0, 0);
        pose.ArmL = new Vector3(-80f - 10f * kick, 0, 28f);
        pose.Spine = new Vector3(-2f - 5f * kick, 0, 0);
        pose.Head = new Vector3(2f - 3f * kick, 0, 0);
        return pose;
    }

    /// <summary>The forward hold's kick <paramref name="secondsSinceKick"/> after it began: a quick rise, then a slower settle to 0.</summary>
    public static float Kick(float secondsSinceKick)
    {
        if (secondsSinceKick < 0f || secondsSinceKick >= KickDuration)
        {
            return 0f;
        }
        if (secondsSinceKick < KickRise)
        {
            return secondsSinceKick / KickRise;
        }
        var settle = 1f - (secondsSinceKick - KickRise) / (KickDuration - KickRise);
        return settle * settle;
    }

    /// <summary>
    /// Falling: tips over backwards, faster and faster, lands with a small bounce and stays lying.
    /// <paramref name="hipsHeight"/> is the rest height of the hips above the ground, which they drop by.
    /// </summary>
    public static HumanoidPose Fall(float secondsSinceFall, float time, float hipsHeight = DefaultHipsHeight)
    {
        var f = Math.Clamp(secondsSinceFall / FallDuration, 0f, 1f);
        var lying = Lying;
        lying.HipsOffset.Y = LyingHeight - hipsHeight;
        var pose = HumanoidPose.Lerp(Idle(time), lying, f * f);
        var sinceLanding = secondsSinceFall - FallDuration;
        if (sinceLanding > 0f && sinceLanding < 0.25f)
        {
            pose.HipsOffset.Y += 0.015f * MathF.Sin(MathF.PI * sinceLanding / 0.25f);
        }
        return pose;
    }

    /// <summary>Cheering: hops on the spot with both arms up, over and over.</summary>
    public static HumanoidPose Cheer(float secondsSinceStart)
    {
        var phase = secondsSinceStart % HopPeriod / HopPeriod;
        var inAir = phase < 0.6f;
        var u = phase / 0.6f;
        var lift = inAir ? HopHeight * 4f * u * (1f - u) : 0f;
        var crouch = inAir ? 0f : MathF.Sin(MathF.PI * (phase - 0.6f) / 0.4f);
        var tuck = inAir ? MathF.Sin(MathF.PI * u) : 0f;
        var wave = 12f * MathF.Sin(2f * MathF.PI * secondsSinceStart / HopPeriod);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0, lift - 0.03f * crouch, 0),
            Spine = new Vector3(-6f + 8f * crouch, 0, 0),
            Head = new Vector3(-10f, 0, 0),
            ArmL = new Vector3(-10f, 0, -155f + wave),
            ArmR = new Vector3(-10f, 0, 155f - wave),
            LegL = new Vector3(-20f * tuck, 0, -4f),
            LegR = new Vector3(-20f * tuck, 0, 4f),
        };
    }

    // On the back on the ground: the hips tipped a quarter turn back and lowered, arms flung out.
    static readonly HumanoidPose Lying = new()
    {
        HipsOffset = new Vector3(0, 0, -0.04f),
        Hips = new Vector3(-90f, 0, 0),
        Spine = new Vector3(-4f, 0, 0),
        Head = new Vector3(-15f, 20f, 0),
        ArmL = new Vector3(-15f, 0, -70f),
        ArmR = new Vector3(-15f, 0, 70f),
        LegL = new Vector3(-8f, 0, -10f),
        LegR = new Vector3(-3f, 0, 12f),
    };
}
