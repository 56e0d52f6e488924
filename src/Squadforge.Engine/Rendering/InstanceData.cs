using System.Numerics;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Rendering;

/// <summary>What the lit shader reads per drawn instance: the model matrix (rows), colour, and emission with the unlit flag in w.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Emission;

    public const int SizeInBytes = 96;
}
