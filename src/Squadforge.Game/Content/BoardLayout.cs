using System.Numerics;

namespace Squadforge.Game.Content;

/// <summary>Where the board cells and the enemy placement points stand in the world.</summary>
public static class BoardLayout
{
    public const int Columns = 4;
    public const int Rows = 4;
    public const int CellCount = Columns * Rows;
    public const float CellSpacing = 0.55f;
    public const float CellSize = 0.5f;

    public const int EnemyColumns = 5;
    public const int EnemyRows = 3;
    public const int EnemyPointCount = EnemyColumns * EnemyRows;
    public const float EnemySpacing = 0.6f;
    public const float EnemyFrontZ = 3.6f;
    public const float EnemyRowSpacing = 0.7f;

    // Each enemy row fills from its centre outwards, so small line-ups stand in the middle.
    static readonly int[] CentreOut = [2, 1, 3, 0, 4];

    /// <summary>Cell 0 is the front-left cell, nearest the camera; numbers grow to the right, then row by row away from it.</summary>
    public static Vector3 CellPosition(int id)
    {
        var column = id % Columns;
        var row = id / Columns;
        return new Vector3((column - (Columns - 1) / 2f) * CellSpacing, 0, (row - (Rows - 1) / 2f) * CellSpacing);
    }

    /// <summary>Placement point <paramref name="pos"/> counts from 1: the front row first, each row from its centre out.</summary>
    public static Vector3 EnemyPointPosition(int pos)
    {
        var index = pos - 1;
        var row = index / EnemyColumns;
        var column = CentreOut[index % EnemyColumns];
        return new Vector3((column - (EnemyColumns - 1) / 2f) * EnemySpacing, 0, EnemyFrontZ + row * EnemyRowSpacing);
    }
}
