using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// The hand's guns: one node "Gun" + level for every level, found by name as any other part of the fighter. A
/// fighter carries only the gun of its level, so the nodes are bare (no component, no child) and hidden in the
/// template, and a fighter's set-up fits out the one of its level (its model, muzzle "bullet_pos" and hidden bullet)
/// before it looks for it; the other nodes stay bare and hidden.
/// </summary>
public sealed class GunRack : Component
{
    /// <summary>Builds the model, muzzle and bullet of a level on its bare gun node; set by the template's builder.</summary>
    public Action<SceneObject, int>? fitOut;

    /// <summary>The name of the gun of <paramref name="level"/>.</summary>
    public static string GunName(int level) => "Gun" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// True once <paramref name="gun"/> carries its model: a fitted gun is never fitted again. (A bare gun may still hold
    /// a muzzle flash: the template names its first gun as muzzle.)
    /// </summary>
    public static bool IsFitted(Node gun) => gun.SceneObject.Components.Count > 0;

    /// <summary>Adds the bare, hidden gun nodes of the levels 1 to <paramref name="levels"/>, in order.</summary>
    public void AddGuns(int levels)
    {
        for (var level = 1; level <= levels; level++)
        {
            SceneObject.CreateChild(GunName(level)).SetActive(false);
        }
    }

    /// <summary>
    /// Fits out the rack's gun of <paramref name="level"/> if it is still bare, and returns it; none when the rack has
    /// no gun of that level.
    /// </summary>
    public Node? Fit(int level)
    {
        var name = GunName(level);
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var gun = Node.GetChild(i);
            if (gun.Name == name)
            {
                if (!IsFitted(gun))
                {
                    fitOut?.Invoke(gun.SceneObject, level);
                }
                return gun;
            }
        }
        return null;
    }
}
