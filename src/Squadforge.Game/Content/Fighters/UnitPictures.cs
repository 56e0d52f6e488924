using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// The unit pictures "Sprite/_1" … "Sprite/_20": a render of the soldier of that level aiming its gun, or,
/// without a window to render in, a drawn badge in the gun tier's colours.
/// </summary>
public static class UnitPictures
{
    public const int Size = 192;

    /// <summary>
    /// Indexed by GunModels.Tier in Drawn, so a tier must lie in 0 to 4; a sixth tier needs a
    /// colour here.
    /// </summary>
    static readonly Color[] TierColours =
    [
        new(0.45f, 0.62f, 0.95f),
        new(0.42f, 0.72f, 0.45f),
        new(0.82f, 0.66f, 0.4f),
        new(0.85f, 0.45f, 0.3f),
        new(0.72f, 0.4f, 0.9f),
    ];

    /// <summary>
    /// One colour per pip, indexed by pip number, so a step must lie in 0 to 3.
    /// </summary>
    static readonly Color[] Accents = [new(0.9f, 0.9f, 0.92f), new(0.86f, 0.24f, 0.2f), new(0.18f, 0.72f, 0.78f), new(1f, 0.78f, 0.2f)];

    public static Sprite Make(int level)
    {
        var name = "_" + level.ToString(CultureInfo.InvariantCulture);
        if (GameWorld.CurrentOrNull is not { } world || !Snapshot.IsAvailable(world))
        {
            // Nothing can render the soldier here: the drawn badge, without building a soldier for nothing.
            return DrawnPicture(level, name);
        }
        var preview = Preview(level);
        // From the soldier's side and a little in front: the gun in profile, the chest's chevrons and the pack on the back all show.
        var view = new SnapshotView { Direction = Vector3.Normalize(new Vector3(1f, -0.28f, -0.55f)), Padding = 0.96f };
        var picture = Snapshot.Render(preview, view, Size, Size);
        return Sprite.FromSnapshot(picture, name) ?? DrawnPicture(level, name);
    }

    /// <summary>A soldier of <paramref name="level"/> in its dress, posed with its gun raised, detached from every scene.</summary>
    internal static SceneObject Preview(int level)
    {
        var soldier = FighterTemplates.BuildPlayer();
        if (soldier.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = false;
        }
        foreach (var hidden in new[] { "ShowItem", "Ragdoll" })
        {
            soldier.Node.FindDeep(hidden)?.SceneObject.SetActive(false);
        }
        soldier.GetComponentInChildren<GunRack>(includeInactive: true)?.Fit(level)?.SceneObject.SetActive(true);
        soldier.GetComponentInChildren<FighterDress>(includeInactive: true)?.Wear(level);
        if (soldier.Node.FindDeep(HumanoidRig.ArmR) is { } armR)
        {
            armR.LocalRotation *= MathUtil.Euler(-88f, 0, 0);
        }
        if (soldier.Node.FindDeep(HumanoidRig.ArmL) is { } armL)
        {
            armL.LocalRotation *= MathUtil.Euler(-80f, 0, 28f);
        }
        return soldier;
    }

    // Drawn art is the same in every world, so a process paints each level's once.
    static readonly ConcurrentDictionary<int, Lazy<Sprite>> DrawnPictures = new();

    static Sprite DrawnPicture(int level, string name) =>
        DrawnPictures.GetOrAdd(level, static (l, n) => new Lazy<Sprite>(() => Drawn(l, n)), name).Value;

    /// <summary>A rounded badge: tier colour, a head with a cap, the gun as a bar as long as its tier, one pip per step.</summary>
    static Sprite Drawn(int level, string name)
    {
        var tier = GunModels.Tier(level);
        var step = GunModels.Step(level);
        var pixels = new byte[Size * Size * 4];
        var back = TierColours[tier];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var c = Color.Clear;
                if (InRoundedSquare(x, y, 8, Size - 8, 28))
                {
                    c = Color.Lerp(PlacesShade(back, 1.15f), PlacesShade(back, 0.8f), y / (float)Size);
                }
                if (InCircle(x, y, 78, 80, 36))
                {
                    c = FighterLook.Soldier.Skin;
                }
                if (InCircle(x, y, 78, 70, 38) && y < 64)
                {
                    c = tier >= 2 ? UnitTier.TierColour(tier) : FighterLook.Soldier.Headgear;
                }
                if (tier < 2 && y >= 56 && y < 64 && InCircle(x, y, 78, 70, 38))
                {
                    c = tier == 0 ? UnitTier.TierColour(0) : UnitTier.TierColour(1);
                }
                if (InCircle(x, y, 64, 82, 5) || InCircle(x, y, 92, 82, 5))
                {
                    c = new Color(0.12f, 0.12f, 0.16f);
                }
                var gunLength = 50 + tier * 18 + step * 5;
                var gunHeight = tier switch { 3 => 18, 4 => 24, _ => 12 };
                if (x >= 60 && x < 60 + gunLength && y >= 128 && y < 128 + gunHeight)
                {
                    c = tier == 4 && x >= 60 + gunLength - 16 ? new Color(1f, 0.55f, 0.2f) : new Color(0.25f, 0.26f, 0.3f);
                }
                for (var pip = 0; pip <= step; pip++)
                {
                    if (InCircle(x, y, 40 + pip * 24, 168, 8))
                    {
                        c = Accents[pip];
                    }
                }
                var i = (y * Size + x) * 4;
                pixels[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                pixels[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                pixels[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                pixels[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
            }
        }
        return Sprite.FromPixels(pixels, Size, Size, name)!;
    }

    static bool InCircle(int x, int y, int cx, int cy, int r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    static bool InRoundedSquare(int x, int y, int min, int max, int r)
    {
        if (x < min || y < min || x >= max || y >= max)
        {
            return false;
        }
        // The nearest point of the square shrunk by r becomes the circle's centre. With min 8, max
        // 184 and r 28, pixel (10, 10) is measured from (36, 36): 26² + 26² = 1352 exceeds 784, so
        // the corner is cut, while (100, 10) is only 26 away and stays.
        var cx = Math.Clamp(x, min + r, max - r);
        var cy = Math.Clamp(y, min + r, max - r);
        return InCircle(x, y, cx, cy, r);
    }

    static Color PlacesShade(Color c, float k) => Places.PropKit.Shade(c, k);
}
