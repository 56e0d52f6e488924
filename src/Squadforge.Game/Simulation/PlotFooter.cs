using Squadforge.Engine.Core;

namespace Squadforge.Game.Simulation;

/// <summary>The plot's last line: which build and which tables (monster.xml and map.xml) drew it.</summary>
public static class PlotFooter
{
    public static string For(AppInfo app, string assetsFolder) =>
        $"{app.VersionLine}, tables sha-256 {TableStamp.Of(assetsFolder)}";
}
