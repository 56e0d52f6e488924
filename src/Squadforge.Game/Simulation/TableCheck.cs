using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Simulation;

/// <summary>
/// The unit and level tables read once the way the game reads them, before a simulation plays: every line the
/// reading logs as a warning or an error, the levels of the range that have no record of their own, and the unit
/// levels a soldier can reach that have none. The game still loads such tables as it always does; a designer
/// sees here what it will have made of them.
/// </summary>
public sealed record TableCheck(IReadOnlyList<string> Errors, int UnitRecords, int LevelRecords)
{
    /// <summary>Nothing can be played: there is no unit or no level at all.</summary>
    public string? Fatal(BalanceTables tables) =>
        UnitRecords == 0 ? $"The unit table {tables.MonsterPath} has no record; there is nobody to play with."
        : LevelRecords == 0 ? $"The level table {tables.MapPath} has no record; there is no level to play."
        : null;

    public static TableCheck Of(BalanceTables? tables, int firstLevel, int lastLevel)
    {
        using var host = new HeadlessHost(new WorldOptions { CaptureLog = true, LogToConsole = false });
        host.World.MakeCurrent();
        tables?.UseIn(host.World.Resources);
        var svc = new SceneObject("tables").AddComponent<ResSvc>();
        svc.InitSvc();
        var names = tables ?? BalanceTables.ShippedIn(host.World.Resources.AssetsFolder);
        // The game's log names a table by its resource; a designer looks for the file.
        string InFile(string message) => message
            .Replace(PathDefine.MonsterrCfg + ":", names.MonsterPath + ":", StringComparison.Ordinal)
            .Replace(PathDefine.MapCfg + ":", names.MapPath + ":", StringComparison.Ordinal);
        var errors = host.World.Log.Captured
            .Where(e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("InitMapCfg", StringComparison.Ordinal))
            .Select(e => InFile(e.Message))
            .ToList();
        if (svc.GunCfgs.Count > 0)
        {
            errors.AddRange(Enumerable.Range(1, Constants.MaxLevel).Where(l => !svc.GunCfgs.ContainsKey(l))
                .Select(l => $"{names.MonsterPath}: no record for unit level {l}; a soldier of that level has no stats"));
        }
        if (svc.LastMapLevel > 0)
        {
            errors.AddRange(Enumerable.Range(firstLevel, Math.Max(0, Math.Min(lastLevel, svc.LastMapLevel) - firstLevel + 1))
                .Where(l => !svc.MapCfgs.ContainsKey(l))
                .Select(l => $"{names.MapPath}: no record for level {l}; the nearest record below plays it"));
        }
        return new TableCheck(errors, svc.GunCfgs.Count, svc.MapCfgs.Count);
    }
}
