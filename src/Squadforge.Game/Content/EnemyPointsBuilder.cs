/*
 * Creates the fifteen placement nodes under one root and returns them in placement order.
 */
using System.Globalization;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>The enemy placement points, facing the board; point 1 is the first entry.</summary>
public static class EnemyPointsBuilder
{
    public static List<Node> Build()
    {
        var root = new SceneObject("EnemyPoints");
        var points = new List<Node>(BoardLayout.EnemyPointCount);
        // Positions count from 1 but the list from 0, so point pos is points[pos - 1]. Point 7,
        // for example, is second in the second row, at x = -0.6, z = 4.3.
        for (var pos = 1; pos <= BoardLayout.EnemyPointCount; pos++)
        {
            var point = root.CreateChild("EnemyPoint" + pos.ToString(CultureInfo.InvariantCulture));
            point.Node.LocalPosition = BoardLayout.EnemyPointPosition(pos);
            point.Node.LocalRotation = MathUtil.Euler(0, 180, 0);
            points.Add(point.Node);
        }
        return points;
    }
}
