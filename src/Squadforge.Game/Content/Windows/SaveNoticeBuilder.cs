using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The notice that progress is not being saved: a dark pill under the top bar, over every window.</summary>
public static class SaveNoticeBuilder
{
    static readonly Color Warning = new(1f, 0.78f, 0.3f);

    public static SaveNotice Build(SceneObject root)
    {
        // A canvas of its own, drawn over the windows' one, whose children the bootstrap hides at start.
        var canvas = root.CreateChild("NoticeCanvas");
        UiFactory.Canvas(canvas, sortingOrder: 10);
        var notice = canvas.AddComponent<SaveNotice>();
        // Under the money counter and left of the gear and its key badge, which stand in the same band on a tall
        // screen: the notice never covers the button that opens the pause panel.
        var pill = UiFactory.Image(canvas, "SaveNotice", UiFactory.TopLeft, new Vector2(24, -128), new Vector2(510, 96), Color.White, UiArt.DarkPanel);
        pill.Type = ImageType.Sliced;
        notice.panel = pill.SceneObject;
        var title = UiFactory.Label(pill.SceneObject, "Title", UiFactory.Top, new Vector2(0, -8), new Vector2(480, 44), TextKey.Of("save.title"), 32, Warning);
        title.BestFit = true;
        title.MinFontSize = 18;
        title.WordWrap = false;
        notice.reasonTxt = UiFactory.Label(pill.SceneObject, "Reason", UiFactory.Bottom, new Vector2(0, 8), new Vector2(480, 38), "", 26, Color.White);
        notice.reasonTxt.BestFit = true;
        notice.reasonTxt.MinFontSize = 13;
        // A wide screen has the room for a wider pill, so a long reason keeps its size.
        UiFactory.Wide(pill.RectTransform, UiFactory.Top, new Vector2(0, -128), new Vector2(900, 96));
        UiFactory.Wide(title.RectTransform, UiFactory.Top, new Vector2(0, -8), new Vector2(860, 44));
        UiFactory.Wide(notice.reasonTxt.RectTransform, UiFactory.Bottom, new Vector2(0, 8), new Vector2(860, 38));
        pill.SceneObject.SetActive(false);
        return notice;
    }
}
