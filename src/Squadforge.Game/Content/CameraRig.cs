using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>The main camera behind and above the board, looking along +z, and the light.</summary>
public static class CameraRig
{
    public static readonly Vector3 CameraPosition = new(0, 4.6f, -3.9f);
    public static readonly Vector3 LookAt = new(0, 0, 1.7f);

    public static SceneObject Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Node.Position = CameraPosition;
        camera.Node.LookAt(LookAt);
        var light = new SceneObject("Directional Light");
        light.Node.EulerAngles = new Vector3(50, -30, 0);
        return camera;
    }
}
