
namespace Squadforge.Game.Tables;

/// <summary>
/// Where a run reads its unit and level tables: the shipped ones under the assets folder, or a designer's
/// copies (monster.xml and map.xml) in a folder of their own. Nothing else is read from that folder.
/// </summary>
public sealed record BalanceTables(string Folder, bool Shipped)
{
    public const string MonsterFile = "monster.xml";
    public const string MapFile = "map.xml";

    public string MonsterPath => Path.Combine(Folder, MonsterFile);

    public string MapPath => Path.Combine(Folder, MapFile);

    /// <summary>How a report names them: "shipped tables" or the folder.</summary>
    public string Name => Shipped ? "shipped tables" : Folder;

    /// <summary>The tables the build ships, under <paramref name="assetsFolder"/>.</summary>
    public static BalanceTables ShippedIn(string assetsFolder) => new(Path.Combine(assetsFolder, "ResCfgs"), true);

    /// <summary>The tables of the folder given with --tables; a message when it does not hold both.</summary>
    public static string? TryFolder(string folder, out BalanceTables? tables)
    {
        tables = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "--tables needs a folder; an empty name is not one.";
        }
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--tables '{folder}' is not a folder name ({e.Message}).";
        }
        if (!Directory.Exists(full))
        {
            return $"--tables '{folder}' is not a folder.";
        }
        foreach (var file in new[] { MonsterFile, MapFile })
        {
            if (!File.Exists(Path.Combine(full, file)))
            {
                return $"--tables '{folder}' has no {file}; the folder needs both {MonsterFile} and {MapFile}.";
            }
        }
        tables = new BalanceTables(full, false);
        return null;
    }

    /// <summary>Makes <paramref name="resources"/> read the two tables from here; the shipped ones need nothing.</summary>
    public void UseIn(ResourceRegistry resources)
    {
        if (!Shipped)
        {
            resources.MapTextFile(PathDefine.MonsterrCfg, MonsterPath);
            resources.MapTextFile(PathDefine.MapCfg, MapPath);
        }
    }
}
