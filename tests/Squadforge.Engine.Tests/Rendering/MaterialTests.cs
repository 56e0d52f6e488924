/*
 * Checks when renderers share a material and when they get one of their own, and that cloning
 * keeps each case intact. Reading Material gives a renderer its own instance, SharedMaterial
 * leaves the sharing alone, and DrawMaterial tells which of the two is drawn. Fighter tests use
 * BuildFighter for a small body of three parts whose colour is set through one BodyRenderer. Each
 * test creates a host first, so that objects have a world to live in.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void MaterialAccessMakesAnInstanceAndLeavesTheSharedOneAlone()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.Red, "Uniform");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material is what makes the copy; the colour is then set on that copy, so the
        // shared material stays red.
        a.Material.Color = Color.Grey;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Grey, a.DrawMaterial.Color);
        Assert.Same(shared, b.DrawMaterial);
        // The copy is made once. A new one on each read would lose colours that were set earlier.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void ClonedRendererDoesNotShareItsInstance()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Color.Red);
        r.Material.Color = Color.Yellow;
        var copy = SceneObject.Instantiate(r.SceneObject).GetComponent<MeshRenderer>()!;
        // The clone must own a copy of the instance, with the yellow carried over. The change to
        // grey below shows that the two no longer affect each other.
        Assert.NotSame(r.Material, copy.Material);
        Assert.Equal(Color.Yellow, copy.Material.Color);
        copy.Material.Color = Color.Grey;
        Assert.Equal(Color.Yellow, r.Material.Color);
    }

    [Fact]
    public void ClonesOfASharedMaterialKeepSharingIt()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.Red);
        var r = new SceneObject("a").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        var copy = SceneObject.Instantiate(r.SceneObject).GetComponent<MeshRenderer>()!;
        // Looks at SharedMaterial because reading Material would create an instance and spoil the
        // check that follows.
        Assert.Same(shared, copy.SharedMaterial);
        Assert.False(copy.HasInstanceMaterial);
    }

    /// <summary>
    /// Builds Fighter &gt; xiaobairen &gt; Hips, with Head and ArmL under Hips. The body renderer
    /// sits on xiaobairen and has a part on each of the three bones. The root is detached, so it
    /// can serve as a template for clones without being in the scene itself.
    /// </summary>
    static SceneObject BuildFighter(Material skin, out BodyRenderer body)
    {
        var root = SceneObject.CreateDetached("Fighter");
        var model = root.CreateChild("xiaobairen");
        body = model.AddComponent<BodyRenderer>();
        body.SharedMaterial = skin;
        var hips = model.CreateChild("Hips");
        body.AddPart(hips, Mesh.Box(0.2f, 0.2f, 0.1f));
        var head = hips.CreateChild("Head");
        body.AddPart(head, Mesh.Sphere(0.15f));
        var arm = hips.CreateChild("ArmL");
        body.AddPart(arm, Mesh.Capsule(0.04f, 0.3f));
        return root;
    }

    [Fact]
    public void GreyingTheBodyMaterialGreysEveryPartOfOneFighterOnly()
    {
        using var host = new HeadlessHost();
        var skin = new Material(new Color(0.2f, 0.4f, 0.9f), "Soldier");
        var template = BuildFighter(skin, out _);
        var one = SceneObject.Instantiate(template);
        var two = SceneObject.Instantiate(template);
        var body = one.GetComponentInChildren<BodyRenderer>()!;
        body.Material.Color = new Color(0.5f, 0.5f, 0.5f);
        // The clone's part list must point at its own bones. If it still held the template's
        // parts, the colour could pass while the parent check fails.
        foreach (var part in body.Parts)
        {
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), part.DrawMaterial.Color);
            Assert.True(part.Node.IsChildOf(one.Node));
        }
        // The second clone shows that greying the first touched neither the skin they came from
        // nor its other users.
        foreach (var part in two.GetComponentInChildren<BodyRenderer>()!.Parts)
        {
            Assert.Same(skin, part.DrawMaterial);
            Assert.True(part.Node.IsChildOf(two.Node));
        }
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), skin.Color);
    }

    [Fact]
    public void CloningAGreyedFighterGivesItsOwnGreyMaterial()
    {
        using var host = new HeadlessHost();
        var one = SceneObject.Instantiate(BuildFighter(new Material(Color.Red), out _));
        var body = one.GetComponentInChildren<BodyRenderer>()!;
        body.Material.Color = Color.Grey;
        var copy = SceneObject.Instantiate(one).GetComponentInChildren<BodyRenderer>()!;
        Assert.NotSame(body.Material, copy.Material);
        Assert.Equal(Color.Grey, copy.Material.Color);
        // Parts must follow the cloned body's material, not the one they were copied from.
        Assert.All(copy.Parts, p => Assert.Same(copy.Material, p.DrawMaterial));
        // Assert.All passes on an empty list, so the count makes sure there were parts to check.
        Assert.Equal(3, copy.Parts.Count);
    }

    [Fact]
    public void BodyFindsItsBonesAndCollectsParts()
    {
        using var host = new HeadlessHost();
        var root = BuildFighter(new Material(), out var body);
        Assert.Equal("Head", body.Bone("Head")!.Name);
        Assert.Null(body.Bone("Tail"));
        // A second body renderer on the same model knows no parts yet, since AddPart was called on
        // the first. CollectParts has to find the three by searching the objects below it.
        var fresh = root.Node.Find("xiaobairen")!.SceneObject.AddComponent<BodyRenderer>();
        fresh.CollectParts();
        Assert.Equal(3, fresh.Parts.Count);
    }

    [Fact]
    public void RenderSettingsBelongToTheScene()
    {
        using var host = new HeadlessHost();
        // Scene A sets a sky while it is being built and scene B sets nothing. Null after loading
        // B therefore shows that settings start afresh with each scene instead of carrying over.
        host.World.Scenes.AddToBuild(1, "A", _ => RenderSettings.Current.Sky = new SkyMaterial(Color.White, Color.Black));
        host.World.Scenes.AddToBuild(2, "B", _ => { });
        host.World.Scenes.LoadSceneNow(1);
        Assert.IsType<SkyMaterial>(RenderSettings.Current.Sky);
        host.World.Scenes.LoadSceneNow(2);
        Assert.Null(RenderSettings.Current.Sky);
    }
}
