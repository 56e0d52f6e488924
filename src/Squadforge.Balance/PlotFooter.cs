using Squadforge.Game.Simulation;

namespace Squadforge.Balance;

/// <summary>The plot's last line: which build and which tables (monster.xml and map.xml, and their folder when not the shipped ones) drew it.</summary>
public static class PlotFooter
{
    public static string For(AppInfo app, string assetsFolder) => For(app, BalanceTables.ShippedIn(assetsFolder), TableStamp.Of(assetsFolder));

    public static string For(AppInfo app, BalanceTables tables, string stamp) =>
        tables.Shipped ? $"{app.VersionLine}, tables sha-256 {stamp}" : $"{app.VersionLine}, tables {tables.Folder} sha-256 {stamp}";
}
