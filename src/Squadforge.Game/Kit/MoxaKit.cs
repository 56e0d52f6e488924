using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Kit;

public static class MoxaKit
{
    /// <summary>Every UI element under a screen point, topmost first; true when there is at least one.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition, out UiHit[] pointOverUI)
    {
        var hits = new List<UiHit>();
        GameWorld.Current.Ui.RaycastAll(screenPosition, hits);
        pointOverUI = [.. hits];
        return pointOverUI.Length > 0;
    }
}
