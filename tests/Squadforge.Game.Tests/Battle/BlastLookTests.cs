using Squadforge.Game.Content.Effects;

namespace Squadforge.Game.Tests.Battle;

public sealed class BlastLookTests
{
    /// <summary>An unlit ball of one colour draws as a flat disc: the flash has shades over its facets and spikes past its ball.</summary>
    [Fact]
    public void TheFlashIsAShadedBurstNotAFlatDisc()
    {
        var blast = NukeBlast.Build();
        var flash = blast.Node.FindDeep("Flash")!.SceneObject.GetComponent<Squadforge.Engine.Rendering.MeshRenderer>()!.Mesh!;
        var reach = flash.Vertices.ToArray().Max(v => v.Length());
        Assert.True(reach > 1.6f, $"the flash reaches {reach:0.00} of its ball's radius");
        var shades = flash.Colors.ToArray().Select(c => (MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2))).Distinct().Count();
        Assert.True(shades >= 6, $"the flash has {shades} shades");
    }
}
