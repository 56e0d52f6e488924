/*
 * Sets up the view of a scene: a tagged camera object with its viewport, shake and battle
 * components, a light, and a sky.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;

namespace Squadforge.Game.Content;

/// <summary>The main camera behind and above the board, looking along +z and down, and the sun.</summary>
public static class CameraRig
{
    public static readonly Vector3 CameraPosition = new(0, 9.9f, -4.7f);
    /// <summary>
    /// From the camera this point is 6.45 ahead and 9.9 down, a pitch of about 57 degrees.
    /// </summary>
    public static readonly Vector3 LookAt = new(0, 0, 1.75f);
    public const float FieldOfView = 40f;

    public static Camera Build(Scene scene)
    {
        var go = new SceneObject("Main Camera") { Tag = "MainCamera" };
        go.Node.Position = CameraPosition;
        // The position must be set first, because the direction to the target is worked out from
        // it.
        go.Node.LookAt(LookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        go.AddComponent<PortraitViewport>();
        go.AddComponent<CameraShake>();
        go.AddComponent<BattleCamera>();

        var sun = new SceneObject("Directional Light");
        sun.Node.Forward = Light.DefaultDirection;
        sun.AddComponent<Light>();

        // A sky the scene already has is kept; the default only fills an empty slot.
        RenderSettings.For(scene).Sky ??= new SkyMaterial("DefaultSky");
        return camera;
    }
}
