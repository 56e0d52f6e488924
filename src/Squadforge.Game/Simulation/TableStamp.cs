using System.Security.Cryptography;
using System.Text;

namespace Squadforge.Game.Simulation;

/// <summary>
/// A short fingerprint of the two balance tables, so that a report says which tables made it. Only their
/// content counts: a copy in another folder has the stamp of the shipped tables until it is edited, and line
/// ends are read as "\n", so a checkout with either kind gives the same stamp.
/// </summary>
public static class TableStamp
{
    public static readonly string[] Tables = ["ResCfgs/monster.xml", "ResCfgs/map.xml"];

    /// <summary>The stamp of the shipped tables under <paramref name="assetsFolder"/>.</summary>
    public static string Of(string assetsFolder) => Of(BalanceTables.ShippedIn(assetsFolder));

    /// <summary>The first 8 hex digits of the SHA-256 over both tables, or "missing" when one is absent or unreadable.</summary>
    public static string Of(BalanceTables tables)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, file) in new[] { (Tables[0], tables.MonsterPath), (Tables[1], tables.MapPath) })
        {
            if (SafeFile.ReadText(file, ResourceRegistry.MaxTextBytes, out _) is not { } read)
            {
                return "missing";
            }
            var text = read.Replace("\r\n", "\n", StringComparison.Ordinal);
            // The name and length go in first, so that bytes moved from one table to the other change the stamp.
            sha.AppendData(Encoding.UTF8.GetBytes($"{name}\n{text.Length}\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(text));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..8];
    }
}
