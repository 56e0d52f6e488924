using System.Globalization;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Board;

public sealed class BoxArea : Behaviour
{
    public SceneObject? show;
    public int id;

    public void ShowSquare(bool active) => show?.SetActive(active);

    public void Init() => id = int.Parse(Name, CultureInfo.InvariantCulture);
}
