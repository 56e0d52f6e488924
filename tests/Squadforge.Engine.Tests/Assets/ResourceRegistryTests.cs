/*
 * Checks how a world's ResourceRegistry finds text files and registered objects by path. The
 * constructor writes a small assets folder, and one file outside it, into a temporary folder and
 * starts a host whose world reads from there; Dispose removes both after each test, as xUnit makes
 * a new instance per test. The tests reach the world's registry through the Registry property,
 * except the last, which calls the static folder search on a tree of its own.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Assets;

public sealed class ResourceRegistryTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("sf-res-").FullName;
    readonly HeadlessHost host;

    public ResourceRegistryTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "assets", "ResCfgs"));
        File.WriteAllText(Path.Combine(root, "assets", "ResCfgs", "monster.xml"), "<root><item ID=\"1\"/></root>");
        // A real file beside the assets folder, so that "../secret" leads to something that exists
        // and not to an empty place.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside the assets");
        host = new HeadlessHost(new WorldOptions { CaptureLog = true, LogToConsole = false, AssetsFolder = Path.Combine(root, "assets") });
        host.World.MakeCurrent();
    }

    ResourceRegistry Registry => host.World.Resources;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void TextAssetIsFoundByItsPathWithoutExtension()
    {
        var text = Registry.LoadText("ResCfgs/monster");
        Assert.NotNull(text);
        Assert.Equal("<root><item ID=\"1\"/></root>", text.Text);
        Assert.True(Registry.Contains("ResCfgs/monster"));
    }

    [Fact]
    public void AMappedTextIsReadFromItsOwnFileAndOnlyFromThere()
    {
        var copy = Path.Combine(root, "mine.xml");
        File.WriteAllText(copy, "<root><item ID=\"2\"/></root>");
        Registry.MapTextFile("ResCfgs/monster", copy);
        Assert.Equal("<root><item ID=\"2\"/></root>", Registry.LoadText("ResCfgs/monster")!.Text);
        // With the mapped file gone the result must be none, though assets/ResCfgs/monster.xml is
        // still there: a mapping replaces the asset, and text read before is not kept.
        File.Delete(copy);
        Assert.Null(Registry.LoadText("ResCfgs/monster"));
        Assert.False(Registry.Contains("ResCfgs/monster"));
    }

    /// <summary>
    /// "ResCfgs/monster.xml" is an existing file, but names here carry no extension.
    /// "ResCfgs/../../secret" goes up from ResCfgs to assets, then to the root, and so points
    /// outside.
    /// </summary>
    [Theory]
    [InlineData("ResCfgs/missing")]
    [InlineData("ResCfgs/monster.xml")]
    [InlineData("../secret")]
    [InlineData("ResCfgs/../../secret")]
    [InlineData("")]
    [InlineData(null)]
    public void MissingOrEscapingPathsYieldNone(string? path)
    {
        Assert.Null(Registry.LoadText(path!));
        Assert.Null(Registry.Load<SceneObject>(path));
        Assert.DoesNotContain(host.World.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AbsolutePathOutsideTheAssetsIsRefused()
    {
        // Path.Combine drops its first part when the second is absolute, so a plain join to the
        // assets folder would not keep this path inside.
        Assert.Null(Registry.LoadText(Path.Combine(root, "secret")));
    }

    [Fact]
    public void RegisteredResourceIsReturnedOnlyAsItsOwnType()
    {
        var template = SceneObject.CreateDetached("Player1");
        Registry.Register("Prefabs/GunPlayer/Player1", template);
        Assert.Same(template, Registry.Load<SceneObject>("Prefabs/GunPlayer/Player1"));
        Assert.Null(Registry.Load<TextAsset>("Prefabs/GunPlayer/Player1"));
        Registry.Unregister("Prefabs/GunPlayer/Player1");
        Assert.Null(Registry.Load<SceneObject>("Prefabs/GunPlayer/Player1"));
    }

    [Fact]
    public void FactoryRunsOnTheFirstLoadOnlyAndAThrowingOneGivesNoneWithALogLine()
    {
        var made = 0;
        // Each run would give a new array, so getting the same object twice, with the count at 1,
        // shows that the first result is kept.
        Registry.Register("Sprite/_1", () => new object[] { ++made });
        var first = Registry.Load<object>("Sprite/_1");
        Assert.Same(first, Registry.Load<object>("Sprite/_1"));
        Assert.Equal(1, made);

        Registry.Register("Sprite/_2", () => throw new InvalidOperationException("no pixels"));
        Assert.Null(Registry.Load<object>("Sprite/_2"));
        Assert.Contains(host.World.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("Sprite/_2", StringComparison.Ordinal));
    }

    /// <summary>
    /// From bin/Release/net10.0 the folder lies three levels up, in the second case right beside
    /// the executable, and in the app bundle under Resources, a sibling of MacOS.
    /// </summary>
    [Theory]
    [InlineData("bin/Release/net10.0", "assets")]
    [InlineData("", "assets")]
    [InlineData("Squadforge.app/Contents/MacOS", "Squadforge.app/Contents/Resources/assets")]
    public void TheAssetsFolderIsFoundFromWhereTheExecutableSits(string executableFolder, string expected)
    {
        var tree = Path.Combine(root, "tree");
        Directory.CreateDirectory(Path.Combine(tree, expected, "Fonts"));
        var start = Directory.CreateDirectory(Path.Combine(tree, executableFolder)).FullName;
        Assert.Equal(Path.GetFullPath(Path.Combine(tree, expected)), ResourceRegistry.FindAssetsFolder(start));
    }
}
