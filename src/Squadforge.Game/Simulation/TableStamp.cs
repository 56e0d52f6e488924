using System.Security.Cryptography;
using System.Text;

namespace Squadforge.Game.Simulation;

/// <summary>
/// A short fingerprint of the two balance tables, so that a report says which tables made it. Line ends are
/// read as "\n", so a checkout with either kind gives the same stamp.
/// </summary>
public static class TableStamp
{
    public static readonly string[] Tables = ["ResCfgs/monster.xml", "ResCfgs/map.xml"];

    /// <summary>The first 8 hex digits of the SHA-256 over both tables, or "missing" when one is absent.</summary>
    public static string Of(string assetsFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var table in Tables)
        {
            var file = Path.Combine(assetsFolder, table);
            if (!File.Exists(file))
            {
                return "missing";
            }
            var text = File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal);
            // The name and length go in first, so that bytes moved from one table to the other change the stamp.
            sha.AppendData(Encoding.UTF8.GetBytes($"{table}\n{text.Length}\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(text));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..8];
    }
}
