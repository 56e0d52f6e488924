using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>The victory window: the coins won, a turning glow, and the get button that collects them.</summary>
public sealed class GameSucceeUI : ResultWindow
{
    public Image bgEffect = null!;

    protected override float LandscapeScale => 0.5f;

    protected override void OnUpdate() =>
        bgEffect.Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * Time.DeltaTime * MathUtil.Deg2Rad);
}
