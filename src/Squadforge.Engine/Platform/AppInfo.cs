using System.Reflection;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Platform;

/// <summary>
/// The running program's name, version and kind of build. Only a published release build is a player's build;
/// every other build (run from the source, tests, benchmarks) is a development build and says so.
/// </summary>
public sealed record AppInfo(string Name, string Version, string? Commit, bool DevelopmentBuild)
{
    /// <summary>The metadata key the release publish stamps into the executable's assembly.</summary>
    public const string ReleaseBuildKey = "ReleaseBuild";

    /// <summary>Reads the product name, the informational version ("1.2.3+commit") and the release stamp.</summary>
    public static AppInfo Of(Assembly assembly)
    {
        var name = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;
        if (string.IsNullOrWhiteSpace(name))
        {
            name = assembly.GetName().Name ?? "app";
        }
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        var version = plus < 0 ? informational : informational[..plus];
        var commit = plus < 0 ? null : informational[(plus + 1)..];
        if (commit is { Length: > 7 })
        {
            commit = commit[..7];
        }
        var release = assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Any(a => a.Key == ReleaseBuildKey && string.Equals(a.Value, "true", StringComparison.OrdinalIgnoreCase));
        return new AppInfo(name, version, string.IsNullOrEmpty(commit) ? null : commit, !release);
    }

    /// <summary>What <c>--version</c> prints: "Squadforge 1.2.3", with the commit on a development build.</summary>
    public string VersionLine => DevelopmentBuild
        ? $"{Name} {Version} (development build{(Commit is null ? "" : " " + Commit)})"
        : $"{Name} {Version}";

    /// <summary>The window title: the plain name for players, the version on a development build.</summary>
    public string WindowTitle => DevelopmentBuild ? VersionLine : Name;

    /// <summary>The first line of the log: the version and the platform it runs on.</summary>
    public string LogBanner => $"{VersionLine} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}";
}
