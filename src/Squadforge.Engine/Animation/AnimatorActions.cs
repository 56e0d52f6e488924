namespace Squadforge.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/>'s "Action" values and triggers mean, as whoever builds the figure registers them:
/// each action value names a pose, each kick trigger jolts the forward hold. Values and triggers not listed do nothing
/// (an unknown action idles or walks). Fixed once made, so clones of a figure share it.
/// </summary>
public sealed class AnimatorActions
{
    readonly Dictionary<int, HumanoidAction> poses;
    readonly string[] kickTriggers;

    public AnimatorActions(IEnumerable<(int Action, HumanoidAction Pose)> poses, IEnumerable<string> kickTriggers)
    {
        this.poses = [];
        foreach (var (action, pose) in poses)
        {
            this.poses[action] = pose;
        }
        this.kickTriggers = [.. kickTriggers];
    }

    /// <summary>No actions and no triggers: the figure only idles and walks.</summary>
    public static AnimatorActions None { get; } = new([], []);

    /// <summary>The pose <paramref name="action"/> asks for; locomotion for a value not registered.</summary>
    public HumanoidAction PoseOf(int action) => poses.GetValueOrDefault(action, HumanoidAction.Locomotion);

    /// <summary>Whether the trigger <paramref name="name"/> jolts the forward hold.</summary>
    public bool Kicks(string name) => Array.IndexOf(kickTriggers, name) >= 0;
}
