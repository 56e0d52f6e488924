using Squadforge.Game.Framework;

namespace Squadforge.Game.Board;

public sealed class DragManager : ManagerRoot
{
    public static DragManager Instant = null!;

    public override void InitManager()
    {
        base.InitManager();
        Instant = this;
    }
}
