using System.Numerics;
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.UI;

/// <summary>Lets world-space canvases project through a scene camera.</summary>
public sealed class CameraProjection : IUiCamera
{
    public CameraProjection(Camera camera) => Camera = camera;

    public Camera Camera { get; set; }

    public Vector3 WorldToScreenPoint(Vector3 world) => Camera.WorldToScreenPoint(world);
}
