using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>The first-start hint: a pointer pulsing at the buy button until the first purchase.</summary>
public sealed class MaskUI : WindowRoot
{
    public Image point = null!;

    public override void InitWnd()
    {
        // Each showing starts the pulse again; a pulse left from an earlier showing would fight the new one.
        point.Node.KillTweens();
        point.Node.LocalScale = System.Numerics.Vector3.One;
        point.Node.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }
}
