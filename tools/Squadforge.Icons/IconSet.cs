using System.IO.Compression;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Content;

namespace Squadforge.Icons;

/// <summary>The icon files the release builds carry, made from the game's icon painting.</summary>
static class IconSet
{
    public const string IcoName = "Squadforge.ico";
    public const string IcnsName = "Squadforge.icns";
    public const string PngName = "Squadforge.png";

    /// <summary>The sizes in the Windows icon: small and large icons, at 100–200% display scaling.</summary>
    public static readonly int[] IcoSizes = [16, 20, 24, 32, 40, 48, 64, 96, 128, 256];

    /// <summary>Each file's name and bytes; the same painting gives the same files.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Files()
    {
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png))
            {
                var icon = GameIcon.Paint(size);
                png = PngEncoder.Encode(icon.Width, icon.Height, icon.Pixels, alpha: true, CompressionLevel.SmallestSize);
                cache[size] = png;
            }
            return png;
        }
        yield return (IcoName, IcoFile.Encode([.. IcoSizes.Select(s => (s, Png(s)))]));
        yield return (IcnsName, IcnsFile.Encode(Png));
        yield return (PngName, Png(256));
    }
}
