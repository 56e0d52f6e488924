using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>The loading screen: fills its bar over 1.5 s of game time, then loads the game scene once.</summary>
public sealed class LoadingPanel : Behaviour
{
    public const float LoadTime = 1.5f;
    public const int GameSceneIndex = 1;

    bool _isSceneLoading;
    float _timer;

    public float Progress => _timer / LoadTime;

    protected override void OnUpdate()
    {
        if (_isSceneLoading)
        {
            return;
        }
        _timer += Time.DeltaTime;
        if (_timer >= LoadTime)
        {
            _isSceneLoading = true;
            SceneObject.World!.Scenes.LoadScene(GameSceneIndex);
        }
    }
}
