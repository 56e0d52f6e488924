using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// The hand's guns, one node "Gun" + level for every level. A fighter carries only the gun of its level, so the
/// template's guns are bare nodes and a clone fits out the one it takes (its model, muzzle "bullet_pos" and hidden
/// bullet) when its controller is set up; the other nineteen stay bare and hidden.
/// </summary>
public sealed class GunRack : Component
{
    /// <summary>Builds the model, muzzle and bullet of a level under a bare gun node; set by the template's builder.</summary>
    public Action<SceneObject, int>? fitOut;

    /// <summary>True once <paramref name="gun"/> holds anything: a fitted gun is never fitted again.</summary>
    public static bool IsFitted(Node gun) => gun.ChildCount > 0 || gun.SceneObject.Components.Count > 0;

    /// <summary>Fits out <paramref name="gun"/>, one of this rack's nodes, as the gun of <paramref name="level"/> if it is still bare.</summary>
    public void Fit(Node gun, int level)
    {
        if (gun.Parent == Node && !IsFitted(gun))
        {
            fitOut?.Invoke(gun.SceneObject, level);
        }
    }
}
