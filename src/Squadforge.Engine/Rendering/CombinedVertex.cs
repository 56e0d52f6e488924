using System.Numerics;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// A vertex of <see cref="CombinedMeshes"/>, already placed in the world: the mesh's own colour (bytes, red lowest), and
/// the colour and emission (w: unlit) its instance would have carried, so the lit shader computes the same colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct CombinedVertex
{
    public Vector3 Position;
    public uint Color;
    public Vector4 Tint;
    public Vector4 Emission;

    public const int SizeInBytes = 48;
}
