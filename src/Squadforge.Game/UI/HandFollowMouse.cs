using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// A hand picture that follows the pointer and changes its sprite while the primary button is held. It stands for
/// the pointer, so the system cursor is hidden while the hand is shown.
/// </summary>
public sealed class HandFollowMouse : Behaviour
{
    // The pointer moves over the pause panel too.
    protected override bool RunsWhilePaused => true;

    RectTransform? parent;
    Image? Hand_Ima;
    public Sprite? mouseUpHandSprite;
    public Sprite? mouseDownHandSprite;

    protected override void OnEnabled() => Input.CursorVisible = false;

    protected override void OnDisabled() => Input.CursorVisible = true;

    protected override void OnStart()
    {
        parent = Node.Parent?.SceneObject.GetComponent<RectTransform>();
        Hand_Ima = GetComponent<Image>();
    }

    protected override void OnUpdate()
    {
        if (parent is null || Hand_Ima is null)
        {
            return;
        }
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, Input.MousePosition, null, out var point))
        {
            Hand_Ima.RectTransform.AnchoredPosition = point;
        }
        if (Input.GetMouseButtonDown(0))
        {
            Hand_Ima.Sprite = mouseDownHandSprite;
        }
        if (Input.GetMouseButtonUp(0))
        {
            Hand_Ima.Sprite = mouseUpHandSprite;
        }
    }
}
