using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Battle;
using Squadforge.Game.Haptics;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>
/// The pause panel over a dimmed view: the "PAUSED" ribbon, one row per setting, then Resume and Quit. A new
/// setting is one more line in <see cref="Build"/>; the card grows to hold it.
/// </summary>
public static class PauseUIBuilder
{
    /// <summary>
    /// The card's layout in canvas units: RowsTop is kept free for the ribbon, ButtonsHeight for
    /// the two buttons. Resume, the higher one, has offset 150 and height 118, so it ends at 268,
    /// inside the 300 reserved.
    /// </summary>
    const float Width = 660;
    const float RowHeight = 104;
    const float RowsTop = 130;
    const float ButtonsHeight = 300;

    // On a wide screen the rows stand in two columns and the two buttons side by side.
    const float WideButtonsHeight = 190;

    // The wide columns' rows stand a little closer, so four of them and the buttons keep inside a laptop's screen.
    const float WideRowHeight = 92;

    static readonly Color ValueColor = new(0.85f, 0.9f, 1f);
    /// <summary>
    /// Painted when the first toggle row asks for it, then shared by the later toggles and by
    /// panels built afterwards.
    /// </summary>
    static readonly Lazy<Sprite> SwitchFace = new(() => SpriteIcons.Panel(Color.White, new Color(0.82f, 0.84f, 0.88f), 30, new Color(0.07f, 0.1f, 0.18f, 0.95f), 4));

    public static PausePanel Build(SceneObject canvas)
    {
        var go = UiFactory.Stretch(canvas, "PauseUI").SceneObject;
        var ui = go.AddComponent<PausePanel>();
        UiFactory.Dim(go, 0.75f);
        var card = UiFactory.Sliced(UiFactory.Image(go, "Card", UiFactory.Center, Vector2.Zero, new Vector2(Width, 400), Color.White, BoardArt.Card));
        var ribbon = UiFactory.Sliced(UiFactory.Image(card.SceneObject, "Ribbon", UiFactory.Top, new Vector2(0, 34), new Vector2(460, 104), Color.White, BoardArt.Ribbon));
        UiFactory.Label(ribbon.SceneObject, "Title", UiFactory.Center, new Vector2(0, 4), new Vector2(440, 90), TextKey.Of("pause.title"), 58, BoardArt.Gold);

        // The rows act through the panel's context, which the root hands it once the game starts.
        AudioSvc? Audio() => ui.Context?.Audio;
        var rows = new Rows(card.SceneObject, Audio);
        rows.Slider(TextKey.Of("pause.music"), () => Audio()?.VolumeOf(AudioChannel.Music) ?? 1f, v => Audio()?.SetVolume(AudioChannel.Music, v));
        rows.Slider(TextKey.Of("pause.effects"), () => Audio()?.VolumeOf(AudioChannel.Effects) ?? 1f, v => Audio()?.SetVolume(AudioChannel.Effects, v));
        rows.Toggle(TextKey.Of("pause.vibration"), () => VibratorManager.VibratorEnable, () => ui.Context.Game.mainUI.OnClickShankBtn());
        rows.Toggle(TextKey.Of("pause.shake"), () => CameraShake.IsOn, () => CameraShake.IsOn = !CameraShake.IsOn);
        rows.Toggle(TextKey.Of("pause.fullscreen"), () => GameWorld.Current.Window.Fullscreen, () => GameWorld.Current.Window.ToggleFullscreen());
        rows.Toggle(TextKey.Of("pause.away"), () => AwayPause.IsOn, () => AwayPause.IsOn = !AwayPause.IsOn);
        rows.Languages();

        var height = RowsTop + rows.Count * RowHeight + ButtonsHeight;
        card.RectTransform.SizeDelta = new Vector2(Width, height);
        UiFactory.Wide(card.RectTransform, UiFactory.Center, Vector2.Zero, new Vector2(2 * Width, RowsTop + rows.WideRowCount * WideRowHeight + WideButtonsHeight));
        ui.resumeBtn = UiFactory.Button(card.SceneObject, "ResumeBtn", UiFactory.Bottom, new Vector2(0, 150), new Vector2(400, 118), Color.White, BoardArt.GreenButton, TextKey.Of("pause.resume"), 54);
        UiFactory.Sliced(ui.resumeBtn.GetComponent<Image>()!);
        UiFactory.Wide(ui.resumeBtn.GetComponent<RectTransform>()!, UiFactory.Bottom, new Vector2(-Width / 2, 40));
        ui.quitBtn = UiFactory.Button(card.SceneObject, "QuitBtn", UiFactory.Bottom, new Vector2(0, 36), new Vector2(300, 96), Color.White, BoardArt.OrangeButton, TextKey.Of("pause.quit"), 44);
        UiFactory.Sliced(ui.quitBtn.GetComponent<Image>()!);
        HintBuilder.Badge(ui.resumeBtn, "ESC", "B", UiFactory.TopLeft, new Vector2(24, -4));
        ui.controls.AddRange(rows.Controls);
        ui.controls.Add(ui.resumeBtn);
        ui.controls.Add(ui.quitBtn);
        UiFactory.Wide(ui.quitBtn.GetComponent<RectTransform>()!, UiFactory.Bottom, new Vector2(Width / 2, 51));
        return ui;
    }

    /// <summary>
    /// Setting rows stacked from the card's top: the caption on the left, the control on the right; on a wide
    /// screen they fill the left column and then the right one.
    /// </summary>
    sealed class Rows(SceneObject card, Func<AudioSvc?> audio)
    {
        public int Count { get; private set; }

        /// <summary>Each row's slider or switch, top to bottom.</summary>
        public List<Component> Controls { get; } = [];
        /// <summary>Rows in the taller of the two wide columns.</summary>
        public int WideRowCount => (Count + 1) / 2;

        readonly List<RectTransform> wide = [];

        public SettingSlider Slider(TextKey caption, Func<float> read, Action<float> write)
        {
            var row = Next(caption);
            // The handle stands inside the row at both ends; the track also takes presses beside its thin bar.
            var track = UiFactory.Sliced(UiFactory.Image(row, "Track", UiFactory.Right, new Vector2(-24, 0), new Vector2(186, 36), Color.White, BoardArt.Pill, raycastTarget: true));
            var fill = UiFactory.Image(track.SceneObject, "Fill", UiFactory.Center, Vector2.Zero, new Vector2(170, 18), BoardArt.Gold, BoardArt.White);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            var handle = UiFactory.Image(track.SceneObject, "Handle", UiFactory.Left, Vector2.Zero, new Vector2(58, 58), Color.White, SpriteIcons.Disc());
            handle.RectTransform.Pivot = UiFactory.Center;
            var slider = track.SceneObject.AddComponent<Slider>();
            Controls.Add(slider);
            slider.Fill = fill;
            slider.Handle = handle.RectTransform;
            var setting = row.AddComponent<SettingSlider>();
            setting.slider = slider;
            setting.valueTxt = Value(row, -232);
            setting.read = read;
            setting.write = write;
            setting.muted = () => audio() is { } sound && !sound.isSoundOn;
            setting.unmute = () => audio()?.SetSoundOn(true);
            return setting;
        }

        public SettingToggle Toggle(TextKey caption, Func<bool> read, Action flip)
        {
            var row = Next(caption);
            var btn = UiFactory.Button(row, "Switch", UiFactory.Right, new Vector2(-20, 0), new Vector2(130, 62), Color.White, SwitchFace.Value);
            UiFactory.Sliced(btn.GetComponent<Image>()!);
            Controls.Add(btn);
            var knob = UiFactory.Image(btn.SceneObject, "Knob", UiFactory.Left, Vector2.Zero, new Vector2(52, 52), Color.White, SpriteIcons.Disc());
            knob.RectTransform.Pivot = UiFactory.Center;
            var setting = row.AddComponent<SettingToggle>();
            setting.btn = btn;
            setting.knob = knob;
            setting.stateTxt = Value(row, -164);
            setting.read = read;
            setting.flip = flip;
            return setting;
        }

        /// <summary>The language row: its button shows the language's name in itself and moves on to the next one.</summary>
        public SettingChoice Languages()
        {
            var row = Next(TextKey.Of("pause.language"));
            var btn = UiFactory.Button(row, "Choice", UiFactory.Right, new Vector2(-20, 0), new Vector2(220, 62), Color.White, SwitchFace.Value);
            UiFactory.Sliced(btn.GetComponent<Image>()!);
            btn.GetComponent<Image>()!.Color = SettingToggle.OnColor;
            var name = UiFactory.Label(btn.SceneObject, "Name", UiFactory.Center, Vector2.Zero, new Vector2(200, 54), TextKey.Of("language.name"), 32, Color.White);
            name.OutlineWidth = 3;
            Controls.Add(btn);
            var choice = row.AddComponent<SettingChoice>();
            choice.btn = btn;
            choice.next = () => Strings.Current.Use(Strings.Current.Next());
            return choice;
        }

        SceneObject Next(TextKey key)
        {
            var caption = Strings.Current.InEnglish(key.Id);
            var y = -RowsTop - Count * RowHeight - RowHeight / 2;
            var rect = UiFactory.Rect(card, caption.Replace(' ', '_') + "_Row", UiFactory.Top, new Vector2(0, y), new Vector2(Width - 80, RowHeight), UiFactory.Center);
            var row = rect.SceneObject;
            // Every row's wide place is set again as rows are added, since the column split depends on the count.
            wide.Add(rect);
            var perColumn = (Count + 2) / 2;
            for (var i = 0; i < wide.Count; i++)
            {
                var wy = -RowsTop - (i % perColumn) * WideRowHeight - WideRowHeight / 2;
                UiFactory.Wide(wide[i], UiFactory.Top, new Vector2((i < perColumn ? -1 : 1) * Width / 2, wy), pivot: UiFactory.Center);
            }
            // Shrinks to end before the value beside the control.
            var label = UiFactory.Label(row, "Caption", UiFactory.Left, Vector2.Zero, new Vector2(300, 60), key, 36, Color.White, TextAnchor.MiddleLeft);
            label.BestFit = true;
            label.MinFontSize = 24;
            Count++;
            return row;
        }

        // Right-aligned just left of the control, at x from the row's right edge.
        static Text Value(SceneObject row, float x) =>
            UiFactory.Fit(UiFactory.Label(row, "Value", UiFactory.Right, new Vector2(x, 0), new Vector2(96, 50), "", 32, ValueColor, TextAnchor.MiddleRight));
    }
}
