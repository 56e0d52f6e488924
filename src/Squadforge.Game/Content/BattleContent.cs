using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Content.Places;

namespace Squadforge.Game.Content;

/// <summary>
/// The battle's part of the game scene: the walkable battlefield between the enemy line and the board, and the
/// level environments of the battle manager's <c>maps</c> list, one per level band and one for level 25 and above.
/// </summary>
public static class BattleContent
{
    /// <summary>The walkable ground: the board, the enemy line and everything between, with a margin.</summary>
    public static readonly NavRect Battlefield = new(-2.1f, -1.4f, 2.1f, 5.9f);

    public static List<SceneObject> Build(Scene scene, IReadOnlyList<Node> enemyPoints)
    {
        var field = new SceneObject("Battlefield");
        var area = field.AddComponent<NavArea>();
        var rect = Battlefield;
        foreach (var point in enemyPoints)
        {
            // Every placement point must stand on the walkable ground, however the points are laid out.
            var p = point.Position;
            rect = new NavRect(MathF.Min(rect.MinX, p.X - 0.4f), MathF.Min(rect.MinZ, p.Z - 0.4f), MathF.Max(rect.MaxX, p.X + 0.4f), MathF.Max(rect.MaxZ, p.Z + 0.4f));
        }
        area.AddRect(rect);
        return LevelPlaces.BuildAll();
    }
}
