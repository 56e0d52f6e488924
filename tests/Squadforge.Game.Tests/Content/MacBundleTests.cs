/*
 * Compares the minimum macOS version declared in the release build file with what the bundle
 * really needs. The need is the later of the runtime's floor and the version stamped in the native
 * graphics library, which is read straight from the Mach-O bytes beside the test. The project
 * folder is found by climbing from the test's output folder, so the test must run from inside the
 * repository tree.
 */
using System.Buffers.Binary;
using System.Xml.Linq;

namespace Squadforge.Game.Tests.Content;

// The macOS bundle's Info.plist must not promise a macOS older than what its libraries were built for.
public sealed class MacBundleTests
{
    // The oldest macOS the .NET 10 runtime is supported on.
    static readonly Version RuntimeFloor = new(14, 0);

    /// <summary>
    /// Release.targets marks the right folder; reaching the drive's root without it throws.
    /// </summary>
    static string ExecutableFolder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var folder = Path.Combine(d.FullName, "src", "Squadforge");
                if (File.Exists(Path.Combine(folder, "Release.targets")))
                {
                    return folder;
                }
            }
            throw new DirectoryNotFoundException("src/Squadforge is not above the test's folder.");
        }
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void TheBundleDeclaresTheMacOsItsGraphicsLibraryAndTheRuntimeNeed(string rid)
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.dylib");
        var built = MinimumOf(File.ReadAllBytes(library));
        // The later version wins: a library built for 11.0 still gives 14.0, one built for 15.0
        // gives 15.0.
        var needed = built > RuntimeFloor ? built : RuntimeFloor;
        var targets = XDocument.Load(Path.Combine(ExecutableFolder, "Release.targets"));
        var declared = Version.Parse(targets.Descendants().Single(e => e.Name.LocalName == "MacMinimumSystemVersion").Value);
        Assert.Equal(needed, declared);
        // The plist must keep the $MINIMUM placeholder rather than a fixed number. Line endings
        // are normalised so that a CRLF checkout matches too.
        Assert.Contains("<key>LSMinimumSystemVersion</key>\n  <string>$MINIMUM</string>", File.ReadAllText(Path.Combine(ExecutableFolder, "Info.plist")).ReplaceLineEndings("\n"));
    }

    // The macOS version a Mach-O library was built for: its LC_BUILD_VERSION (or older LC_VERSION_MIN_MACOSX) command.
    static Version MinimumOf(byte[] file)
    {
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(file);
        // The universal header is big-endian, so its CA FE BA BE reads reversed here, and its
        // fields need the big-endian reader.
        if (magic == 0xBEBAFECA)
        {
            // A universal file: every slice must run, so the newest minimum counts.
            var count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            var newest = new Version(0, 0);
            for (var i = 0; i < count; i++)
            {
                // Entries of 20 bytes follow an 8-byte header, with the offset 8 bytes into each:
                // the second slice's is at 8 + 20 + 8 = 36.
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + i * 20 + 8));
                var slice = MinimumOf(file[offset..]);
                newest = slice > newest ? slice : newest;
            }
            return newest;
        }
        Assert.Equal(0xFEEDFACFu, magic);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        // Load commands start right after the 32-byte header of a 64-bit file.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            if (command is 0x32 or 0x24)
            {
                // The newer command has a platform field before its version, hence 12 instead of
                // 8. The version packs major, minor and patch as 16, 8 and 8 bits: 0x000A0F00
                // gives 10.15, and the patch is dropped.
                var packed = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + (command == 0x32 ? 12 : 8)));
                return new Version((int)(packed >> 16), (int)((packed >> 8) & 0xFF));
            }
            // The size counts the command's own 8-byte head, so adding it lands on the next
            // command.
            at += size;
        }
        throw new InvalidDataException("the library names no macOS version");
    }
}
