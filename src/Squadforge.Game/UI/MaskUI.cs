namespace Squadforge.Game.UI;

public sealed class MaskUI : WindowRoot
{
}
