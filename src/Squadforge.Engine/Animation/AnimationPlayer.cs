using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Animation;

/// <summary>
/// Plays one procedural clip on its node, for decorations. <see cref="Play"/> starts the default clip from its
/// beginning (again, if it is playing); when the clip ends the node is back at its rest placement.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    [NoClone] Node? left;
    [NoClone] Node? right;
    [NoClone] Vector3 restPosition;
    [NoClone] Quaternion restRotation = Quaternion.Identity;
    [NoClone] Quaternion leftRest = Quaternion.Identity;
    [NoClone] Quaternion rightRest = Quaternion.Identity;
    [NoClone] float time;
    [NoClone] bool playing;

    /// <summary>The default clip; none makes <see cref="Play"/> do nothing.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the clip once when the object first runs.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Seconds into the current play.</summary>
    public float Time => time;

    /// <summary>Plays the default clip once from the start.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (!playing)
        {
            restPosition = Node.LocalPosition;
            restRotation = Node.LocalRotation;
            left = Clip.LeftPart is { } l ? Node.FindDeep(l) : null;
            right = Clip.RightPart is { } r ? Node.FindDeep(r) : null;
            leftRest = left?.LocalRotation ?? Quaternion.Identity;
            rightRest = right?.LocalRotation ?? Quaternion.Identity;
        }
        time = 0f;
        playing = true;
        Sample(0f);
    }

    /// <summary>Stops and puts the node back at its rest placement.</summary>
    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        Node.LocalPosition = restPosition;
        Node.LocalRotation = restRotation;
        if (left is not null)
        {
            left.LocalRotation = leftRest;
        }
        if (right is not null)
        {
            right.LocalRotation = rightRest;
        }
        playing = false;
    }

    protected internal override void OnStart()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (!playing || Clip is null)
        {
            return;
        }
        time += Timing.Time.DeltaTime;
        // Frame steps summed in floats fall a hair short of round durations.
        if (time >= Clip.Duration - 1e-5f)
        {
            Stop();
            return;
        }
        Sample(time / Clip.Duration);
    }

    protected internal override void OnDisabled() => Stop();

    void Sample(float t)
    {
        var clip = Clip!;
        Node.LocalPosition = restPosition + clip.PositionAt(t);
        Node.LocalRotation = restRotation * clip.RotationAt(t);
        var flap = clip.FlapAngleAt(t);
        if (left is not null)
        {
            left.LocalRotation = leftRest * MathUtil.Euler(0, 0, -flap);
        }
        if (right is not null)
        {
            right.LocalRotation = rightRest * MathUtil.Euler(0, 0, flap);
        }
    }
}
