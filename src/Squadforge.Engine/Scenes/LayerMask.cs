namespace Squadforge.Engine.Scenes;

/// <summary>
/// A scene object's layer is a number from 0 to 31; a mask has one bit per layer. What the layers are called and
/// which of them meet is the game's to say at boot.
/// </summary>
public static class LayerMask
{
    public const int All = ~0;
}
