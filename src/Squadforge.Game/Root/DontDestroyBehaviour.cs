using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Root;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public sealed class DontDestroyBehaviour : Behaviour
{
    protected override void OnCreated() => SceneObject.DontDestroyOnLoad();
}
