using System.Numerics;

namespace Squadforge.Engine.UI;

/// <summary>Projects world points to the screen for world-space canvases.</summary>
public interface IUiCamera
{
    /// <summary>Screen pixels (origin top-left, y down) in x and y; z is the depth along the view, 0 or less behind the camera.</summary>
    Vector3 WorldToScreenPoint(Vector3 world);
}
