using Squadforge.Engine.Effects;
using Squadforge.Game.Board;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>A player soldier: on the board it knows its cell and shows an outline while dragged.</summary>
public class GunPlayerControll : Controll
{
    public BoxArea? currentInBoxArea;
    public Outline? outline;

    public override void Inite()
    {
        base.Inite();
        outline = GetComponent<Outline>();
        if (outline is not null)
        {
            outline.Enabled = false;
        }
    }

    public void SetOutLine(bool active)
    {
        if (outline is not null)
        {
            outline.Enabled = active;
        }
    }

    public void ChangeBoxArea(BoxArea boxArea)
    {
        currentInBoxArea = boxArea;
        boxArea.ShowSquare(false);
    }
}
