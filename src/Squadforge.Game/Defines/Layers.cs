using Squadforge.Engine.Physics;

namespace Squadforge.Game.Defines;

/// <summary>
/// The game's named layers: bullets on layer 6, board cells on "BoxArea", fighters on "People"; and which of them
/// meet, set on the world's collision matrix at boot.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Bullet = 6;
    public const int BoxArea = 8;
    public const int People = 9;

    static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[UI] = "UI";
        Names[Bullet] = "Bullet";
        Names[BoxArea] = "BoxArea";
        Names[People] = "People";
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>Board cells meet nothing (they are only ever ray cast), and bullets do not meet bullets.</summary>
    public static void SetCollisions(LayerCollisionMatrix matrix)
    {
        matrix.Reset();
        for (var i = 0; i < 32; i++)
        {
            matrix.Set(BoxArea, i, false);
        }
        matrix.Set(Bullet, Bullet, false);
    }
}
