using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// The hand's guns: "Gun" + level, one for every level the rack holds. A fighter carries only the gun of its level,
/// so a gun is made (its model, muzzle "bullet_pos" and hidden bullet) when a fighter of that level is set up, as a
/// hidden child of the rack; the guns of other levels are never made on that fighter.
/// </summary>
public sealed class GunRack : Component
{
    /// <summary>The levels 1 to <see cref="levels"/> have a gun.</summary>
    public int levels;

    /// <summary>Builds the model, muzzle and bullet of a level under a new, hidden gun node; set by the template's builder.</summary>
    public Action<SceneObject, int>? fitOut;

    /// <summary>The name of the gun of <paramref name="level"/>.</summary>
    public static string GunName(int level) => "Gun" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the gun of <paramref name="level"/>, hidden, unless the rack holds it already or has none of that level.
    /// Returns the gun node, or none.
    /// </summary>
    public Node? Take(int level)
    {
        var name = GunName(level);
        for (var i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).Name == name)
            {
                return Node.GetChild(i);
            }
        }
        if (level < 1 || level > levels || fitOut is null)
        {
            return null;
        }
        var gun = SceneObject.CreateChild(name);
        gun.SetActive(false);
        fitOut(gun, level);
        return gun.Node;
    }
}
