using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Assets;

/// <summary>
/// Resources by path: text assets read from files under the assets folder ("Texts/en" is
/// "assets/Texts/en.txt"), and templates, sprites, materials, clips and fonts registered from code,
/// optionally through a factory that runs on first load. A missing path yields none without throwing.
/// </summary>
public sealed class ResourceRegistry
{
    /// <summary>Largest text asset read: the shipped tables are a few kilobytes.</summary>
    public const int MaxTextBytes = 4 << 20;

    static readonly string[] TextExtensions = [".xml", ".txt", ".json", ".csv"];
    readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> textFiles = new(StringComparer.Ordinal);

    public ResourceRegistry(string? assetsFolder = null) => AssetsFolder = assetsFolder ?? FindAssetsFolder();

    /// <summary>Folder of the shipped assets (may not exist, then text loads yield none).</summary>
    public string AssetsFolder { get; set; }

    /// <summary>Number of loads that hit a file or a factory; lets tests see caching.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Resources made by their factories so far: each factory runs once, on the first load of its path.</summary>
    public int MadeCount { get; private set; }

    public void Register(string path, object resource)
    {
        registered[path] = resource;
        factories.Remove(path);
    }

    /// <summary>Registers a resource made on its first load (and kept).</summary>
    public void Register(string path, Func<object?> factory)
    {
        registered.Remove(path);
        factories[path] = factory;
    }

    /// <summary>Reads the text resource at <paramref name="path"/> from <paramref name="file"/> instead of the assets folder.</summary>
    public void MapTextFile(string path, string file) => textFiles[path] = System.IO.Path.GetFullPath(file);

    public bool Contains(string path) => registered.ContainsKey(path) || factories.ContainsKey(path) || FindTextFile(path) is not null;

    public void Unregister(string path)
    {
        registered.Remove(path);
        factories.Remove(path);
    }

    /// <summary>The resource at <paramref name="path"/> if it is a <typeparamref name="T"/>, else none.</summary>
    public T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        if (registered.TryGetValue(path, out var r))
        {
            LoadCount++;
            return r as T;
        }
        if (factories.TryGetValue(path, out var f))
        {
            LoadCount++;
            object? made;
            try
            {
                made = f();
            }
            catch (Exception e)
            {
                Faults.Report($"Making resource '{path}'", e);
                made = null;
            }
            factories.Remove(path);
            MadeCount++;
            if (made is not null)
            {
                registered[path] = made;
            }
            return made as T;
        }
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            var file = FindTextFile(path);
            if (file is null)
            {
                return null;
            }
            LoadCount++;
            if (SafeFile.ReadText(file, MaxTextBytes, out var problem) is not { } text)
            {
                Log.Error($"Reading '{file}' failed: {problem}.");
                return null;
            }
            return new TextAsset(path, text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text) as T;
        }
        return null;
    }

    public TextAsset? LoadText(string path) => Load<TextAsset>(path);

    string? FindTextFile(string path)
    {
        if (textFiles.TryGetValue(path, out var mapped))
        {
            return File.Exists(mapped) ? mapped : null;
        }
        if (!IsSafeRelative(path) || !Directory.Exists(AssetsFolder))
        {
            return null;
        }
        foreach (var ext in TextExtensions)
        {
            var file = System.IO.Path.Combine(AssetsFolder, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    // Resource paths come from code and tables; still, never let one climb out of the assets folder.
    static bool IsSafeRelative(string path) =>
        !System.IO.Path.IsPathRooted(path) && !path.Contains("..", StringComparison.Ordinal) && path.IndexOfAny(['\0', ':', '\\']) < 0;

    static string FindAssetsFolder() => FindAssetsFolder(AppContext.BaseDirectory);

    // Beside the executable, in a folder above it (a build in the source tree), or in a macOS bundle's
    // Contents/Resources while the executable sits in Contents/MacOS.
    internal static string FindAssetsFolder(string dir)
    {
        for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
        {
            foreach (var candidate in new[] { System.IO.Path.Combine(d.FullName, "assets"), System.IO.Path.Combine(d.FullName, "Resources", "assets") })
            {
                if (Directory.Exists(System.IO.Path.Combine(candidate, "ResCfgs")) || Directory.Exists(System.IO.Path.Combine(candidate, "Fonts")))
                {
                    return candidate;
                }
            }
        }
        return System.IO.Path.Combine(dir, "assets");
    }
}

/// <summary>The current world's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string? path) where T : class => GameWorld.Current.Resources.Load<T>(path);

    public static SceneObject? LoadTemplate(string path) => GameWorld.Current.Resources.Load<SceneObject>(path);
}
