using Squadforge.Game.Board;
using Squadforge.Game.DevTools;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>An enemy gunman of the level's line-up.</summary>
public class GunEnemyControll : Controll
{
    public BoxArea? currentInBoxArea;

    public override void Inite()
    {
        base.Inite();
        Node.LocalScale = TestL.EnemyScale;
    }
}
