using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>
/// The codex window: a card over a dimmed board with the title ribbon, the twenty soldier levels in four columns
/// of five rows (picture, name, tier and level, three stat lines) and a close button; and the book button that
/// opens it, bottom right of the board.
/// </summary>
public static class CodexUIBuilder
{
    const int Columns = 4;
    /// <summary>
    /// Four tiles and three gaps make 4 * 156 + 3 * 8 = 648 units, which leaves 26 on either side
    /// of the 700 wide card.
    /// </summary>
    const float TileWidth = 156, TileHeight = 190, Gap = 8;

    // On a wide screen: three rows of seven on a wide card, the close button in the card's top right corner.
    const int WideColumns = 7;
    const float WideTileWidth = 172;
    static readonly Vector2 WideCard = new(1300, 690);

    static readonly Color Caption = new(0.75f, 0.8f, 0.9f);

    public static CodexUI Build(SceneObject canvas)
    {
        var go = UiFactory.Stretch(canvas, "CodexUI").SceneObject;
        var ui = go.AddComponent<CodexUI>();
        UiFactory.Dim(go, 0.72f);
        var card = UiFactory.Sliced(UiFactory.Image(go, "Card", UiFactory.Center, new Vector2(0, -8), new Vector2(700, 1240), Color.White, BoardArt.Card)).SceneObject;
        UiFactory.Wide(RectTransform.Of(card), UiFactory.Center, new Vector2(0, -20), WideCard);
        ui.card = card.Node;
        var ribbon = UiFactory.Sliced(UiFactory.Image(card, "Ribbon", UiFactory.Top, new Vector2(0, 34), new Vector2(460, 100), Color.White, BoardArt.Ribbon));
        UiFactory.Label(ribbon.SceneObject, "Title", UiFactory.Center, new Vector2(0, 4), new Vector2(430, 86), TextKey.Of("codex.title"), 54, BoardArt.Gold);

        var rows = (Constants.MaxLevel + Columns - 1) / Columns;
        var gridWidth = Columns * TileWidth + (Columns - 1) * Gap;
        var gridHeight = rows * TileHeight + (rows - 1) * Gap;
        var grid = UiFactory.Rect(card, "Grid", UiFactory.Center, new Vector2(0, 22), new Vector2(gridWidth, gridHeight));
        var wideRows = (Constants.MaxLevel + WideColumns - 1) / WideColumns;
        var wideGrid = new Vector2(WideColumns * WideTileWidth + (WideColumns - 1) * Gap, wideRows * TileHeight + (wideRows - 1) * Gap);
        // Below the ribbon, which reaches 66 units into the card.
        UiFactory.Wide(grid, UiFactory.Center, new Vector2(0, WideCard.Y / 2 - 78 - wideGrid.Y / 2), wideGrid);
        for (var level = 1; level <= Constants.MaxLevel; level++)
        {
            ui.tiles.Add(Tile(grid.SceneObject, level, TileAt(level, Columns, TileWidth), TileAt(level, WideColumns, WideTileWidth)));
        }

        ui.closeBtn = UiFactory.Button(card, "CloseBtn", UiFactory.Bottom, new Vector2(0, 26), new Vector2(300, 104), Color.White, BoardArt.GreenButton, TextKey.Of("codex.close"), 50);
        UiFactory.Sliced(ui.closeBtn.GetComponent<Image>()!);
        var closeHint = HintBuilder.Badge(ui.closeBtn, "ESC", "B", UiFactory.TopLeft, new Vector2(24, -4));
        // Twenty levels leave the last place of the wide grid free: the close button takes it.
        var freeSlot = TileAt(WideColumns * wideRows, WideColumns, WideTileWidth) + new Vector2(-wideGrid.X / 2 + WideTileWidth / 2, wideGrid.Y / 2 - TileHeight / 2);
        var wideGridAt = new Vector2(0, WideCard.Y / 2 - 78 - wideGrid.Y / 2);
        UiFactory.Wide(ui.closeBtn.GetComponent<RectTransform>()!, UiFactory.Center, wideGridAt + freeSlot, new Vector2(WideTileWidth, 120));
        var caption = ui.closeBtn.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.BestFit = true;
        // A language's longer word shrinks further; the English one stays at its size.
        caption.MinFontSize = 20;
        UiFactory.Wide(caption.RectTransform, UiFactory.Center, Vector2.Zero, new Vector2(WideTileWidth - 24, 100));
        // Inside the button's corner, clear of the level-20 tile beside it.
        UiFactory.Wide(closeHint.badge!.RectTransform, UiFactory.TopLeft, new Vector2(46, -4), pivot: UiFactory.Center);
        return ui;
    }

    static Vector2 TileAt(int level, int columns, float width)
    {
        var column = (level - 1) % columns;
        var row = (level - 1) / columns;
        return new Vector2(column * (width + Gap), -row * (TileHeight + Gap));
    }

    static CodexUI.CodexTile Tile(SceneObject grid, int level, Vector2 at, Vector2 wideAt)
    {
        var rt = UiFactory.Rect(grid, "Tile" + level.ToString(CultureInfo.InvariantCulture), UiFactory.TopLeft, at, new Vector2(TileWidth, TileHeight));
        // A wide tile gives the stats and the name more room, so long numbers keep their size.
        UiFactory.Wide(rt, UiFactory.TopLeft, wideAt, new Vector2(WideTileWidth, TileHeight));
        var face = rt.SceneObject;
        UiFactory.Sliced(face.AddComponent<Image>()).Sprite = BoardArt.Pill;
        var tile = new CodexUI.CodexTile { level = level };
        tile.picture = UiFactory.Image(face, "Picture", UiFactory.Top, new Vector2(-38, 2), new Vector2(112, 112), Color.White);
        tile.picture.PreserveAspect = true;
        UiFactory.Wide(tile.picture.RectTransform, UiFactory.Top, new Vector2(-40, -6));
        tile.unknownTxt = UiFactory.Label(tile.picture.SceneObject, "Unknown", UiFactory.Center, Vector2.Zero, new Vector2(92, 92), "?", 64, BoardArt.Gold);
        tile.statsTxt = UiFactory.Label(face, "Stats", UiFactory.TopRight, new Vector2(-6, -10), new Vector2(78, 86), "", 18, Color.White, TextAnchor.UpperRight);
        tile.statsTxt.LineSpacing = 1.05f;
        tile.statsTxt.BestFit = true;
        tile.statsTxt.MinFontSize = 12;
        UiFactory.Wide(tile.statsTxt.RectTransform, UiFactory.TopRight, new Vector2(-6, -10), new Vector2(110, 86));
        tile.nameTxt = UiFactory.Label(face, "Name", UiFactory.Bottom, new Vector2(0, 48), new Vector2(TileWidth - 12, 40), "", 26, Color.White);
        tile.nameTxt.BestFit = true;
        tile.nameTxt.MinFontSize = 16;
        // A name of two words may take two lines where one is too narrow for it.
        tile.nameTxt.WordWrap = true;
        UiFactory.Wide(tile.nameTxt.RectTransform, UiFactory.Bottom, new Vector2(0, 48), new Vector2(WideTileWidth - 12, 40));
        tile.tierTxt = UiFactory.Label(face, "Tier", UiFactory.Bottom, new Vector2(0, 14), new Vector2(TileWidth - 12, 32), "", 20, Color.Lerp(UnitTier.Colour(level), Color.White, 0.35f));
        tile.tierTxt.BestFit = true;
        tile.tierTxt.MinFontSize = 12;
        UiFactory.Wide(tile.tierTxt.RectTransform, UiFactory.Bottom, new Vector2(0, 14), new Vector2(WideTileWidth - 12, 32));
        return tile;
    }

    /// <summary>The book button of the board, bottom right, opposite the buy button.</summary>
    public static Button OpenButton(SceneObject mainWindow)
    {
        var btn = UiFactory.Button(mainWindow, "CodexBtn", UiFactory.BottomRight, new Vector2(-22, 56), new Vector2(150, 132), Color.White, UiArt.BlueButton);
        UiFactory.Sliced(btn.GetComponent<Image>()!);
        UiFactory.Image(btn.SceneObject, "Icon", UiFactory.Top, new Vector2(0, -10), new Vector2(84, 84), Color.White, Book());
        UiFactory.Label(btn.SceneObject, "Caption", UiFactory.Bottom, new Vector2(0, 10), new Vector2(140, 40), TextKey.Of("hud.codex"), 26, Color.White);
        // On a wide screen the start button takes the corner and the book stands on it, at its right end: beside
        // it, the book reached over the board's corner cell on every screen narrower than 16:9.
        UiFactory.Wide(btn.GetComponent<RectTransform>()!, UiFactory.BottomRight, new Vector2(-22, 208));
        return btn;
    }

    // An open book seen from the front: two pages bending to the spine.
    static Sprite Book(int size = 96)
    {
        var s = (float)size;
        var p = new PixelPainter(size, size, "Codex");
        // Coordinates are fractions of the size with y pointing down, so the spine edge lies 0.08
        // lower than the outer edge. The right page mirrors this one: each x becomes 1 - x.
        Vector2[] left = [new(0.08f * s, 0.22f * s), new(0.47f * s, 0.3f * s), new(0.47f * s, 0.84f * s), new(0.08f * s, 0.76f * s)];
        Vector2[] right = [new(0.53f * s, 0.3f * s), new(0.92f * s, 0.22f * s), new(0.92f * s, 0.76f * s), new(0.53f * s, 0.84f * s)];
        // Subtracting from the distance grows the page by 0.02 and rounds its corners. Both pages
        // grow, so the 0.06 gap at the spine narrows to 0.02, about 2 pixels at size 96.
        p.Fill(q => Sdf.Polygon(q, left) - 0.02f * s, Color.White);
        p.Fill(q => Sdf.Polygon(q, right) - 0.02f * s, Color.White);
        var ink = new Color(0.16f, 0.4f, 0.82f);
        for (var i = 0; i < 3; i++)
        {
            // Three text lines per page at 0.42, 0.54 and 0.66 of the height, their outer ends
            // raised by 0.03 to follow the slant of the pages.
            var y = (0.42f + i * 0.12f) * s;
            p.StrokeLine(new Vector2(0.16f * s, y - 0.03f * s), new Vector2(0.4f * s, y), 0.025f * s, ink);
            p.StrokeLine(new Vector2(0.6f * s, y), new Vector2(0.84f * s, y - 0.03f * s), 0.025f * s, ink);
        }
        return p.ToSprite();
    }
}
