/*
 * Fills the world's resource table at start-up with a builder delegate under each path. Fixed
 * paths come first, then the hit effects listed by BattleEffects, then sky materials 1 to 5 and
 * one unit picture per gun level, whose paths end in the number written in invariant culture.
 */
using System.Globalization;
using Squadforge.Engine;
using Squadforge.Game.Content.Effects;
using Squadforge.Game.Content.Fighters;
using Squadforge.Game.Content.Places;

namespace Squadforge.Game.Content;

/// <summary>Registers the fighter templates, battle effects, sky materials and unit pictures under their paths.</summary>
public static class BattleResources
{
    public static void Register(GameWorld world)
    {
        var r = world.Resources;
        r.Register(FighterTemplates.PlayerPath, () => FighterTemplates.BuildPlayer());
        r.Register(FighterTemplates.EnemyPath, () => FighterTemplates.BuildEnemy());
        r.Register(PathDefine.ShootEffect, () => BattleEffects.ShootEffect());
        r.Register(PathDefine.MoneyUI, () => BattleEffects.MoneyUI());
        r.Register(NukeBlast.Path, () => NukeBlast.Build());
        foreach (var (path, build) in BattleEffects.HitEffects)
        {
            r.Register(path, () => build());
        }
        for (var n = 1; n <= 5; n++)
        {
            // The lambda needs its own copy: a for loop has one variable for all its rounds, so
            // without it every sky builder would see 6, the value after the loop.
            var number = n;
            r.Register(PathDefine.SkyMaterial + number.ToString(CultureInfo.InvariantCulture), () => SkyMaterials.Make(number));
        }
        for (var level = 1; level <= GunModels.Levels; level++)
        {
            var l = level;
            r.Register(PathDefine.GunUI + l.ToString(CultureInfo.InvariantCulture), () => UnitPictures.Make(l));
        }
    }
}
