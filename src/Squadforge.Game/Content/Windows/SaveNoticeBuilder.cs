using System.Numerics;
using Squadforge.Engine.Core;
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
        var pill = UiFactory.Image(canvas, "SaveNotice", UiFactory.Top, new Vector2(0, -128), new Vector2(600, 96), Color.White, UiArt.DarkPanel);
        pill.Type = ImageType.Sliced;
        notice.panel = pill.SceneObject;
        UiFactory.Label(pill.SceneObject, "Title", UiFactory.Top, new Vector2(0, -8), new Vector2(560, 44), TextKey.Of("save.title"), 32, Warning);
        notice.reasonTxt = UiFactory.Label(pill.SceneObject, "Reason", UiFactory.Bottom, new Vector2(0, 8), new Vector2(560, 38), "", 26, Color.White);
        notice.reasonTxt.BestFit = true;
        notice.reasonTxt.MinFontSize = 13;
        // A wide screen has the room for a wider pill, so a long reason keeps its size.
        UiFactory.Wide(pill.RectTransform, UiFactory.Top, new Vector2(0, -128), new Vector2(900, 96));
        UiFactory.Wide(notice.reasonTxt.RectTransform, UiFactory.Bottom, new Vector2(0, 8), new Vector2(860, 38));
        pill.SceneObject.SetActive(false);
        return notice;
    }
}
