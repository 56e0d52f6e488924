using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>The defeat window: the coins won anyway, and the get button that collects them. Its collect point starts every reward flight.</summary>
public sealed class GameFailUI : ResultWindow
{
    public Node collectStartPos = null!;

    protected override float LandscapeScale => 0.45f;

    public Vector3 GetCollectStartPos() => collectStartPos.Position;
}
