using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// The loading screen: adapts to its canvas's shape, fills its bar over 1.5 s of game time while it does the work of
/// <see cref="preparation"/> from its second frame on, a few milliseconds a frame, and at 1.5 s loads the game scene
/// once, whatever is left of the work; <see cref="LeftoverPreparation"/> does that rest in the game scene.
/// </summary>
public sealed class LoadingPanel : Behaviour
{
    public const float LoadTime = 1.5f;
    public const float HandleTrack = 640f;
    public const int GameSceneIndex = 1;

    /// <summary>Milliseconds of a frame the loading screen gives to its work: about half of a frame at 60 fps.</summary>
    public const int WorkMillisecondsPerFrame = 8;

    public Image bg = null!;
    public Sprite? iPadBg;
    public SceneObject center = null!;
    public SceneObject fillAll = null!;
    public Image fillImg = null!;
    public Image loadingProgressBar = null!;
    public Image loadingHandle = null!;
    public Text? progressTxt;

    /// <summary>Work done behind the bar so that the game does not stall the first time it needs it.</summary>
    public Queue<Action> preparation = new();
    bool _isSceneLoading;
    bool _shown;
    float _timer;

    public bool IsSceneLoading => _isSceneLoading;

    protected override void OnStart()
    {
        var r = CanvasShape.Of(this);
        if (r == 1.0f)
        {
            center.Node.LocalScale = new Vector3(0.4f);
        }
        if (r > 1.2f)
        {
            bg.Sprite = iPadBg;
            center.SetActive(false);
            fillAll.Node.LocalScale = new Vector3(0.6f);
            var rt = fillImg.RectTransform;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -15);
        }
    }

    protected override void OnUpdate()
    {
        if (_isSceneLoading)
        {
            return;
        }
        // Nothing on the first frame: the bar shows as soon as the window can show it. Then pieces of work until
        // the frame has spent its share, at least one a frame.
        if (_shown)
        {
            var start = Clock.TickCount;
            while (preparation.TryDequeue(out var step))
            {
                step();
                if (Clock.TickCount - start >= WorkMillisecondsPerFrame)
                {
                    break;
                }
            }
        }
        _shown = true;
        _timer += Time.DeltaTime;
        loadingProgressBar.FillAmount = _timer / LoadTime;
        var handle = loadingHandle.RectTransform;
        handle.AnchoredPosition = new Vector2(_timer * HandleTrack / LoadTime, handle.AnchoredPosition.Y);
        if (_timer >= LoadTime)
        {
            _isSceneLoading = true;
            LeftoverPreparation.Continue(preparation);
            SceneObject.World!.Scenes.LoadScene(GameSceneIndex);
        }
    }
}
