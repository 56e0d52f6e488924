using System.Numerics;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// A vertex of <see cref="CombinedMeshes"/>, already placed in the world: the mesh's own colour (bytes, red lowest),
/// and the entry of its chunk's palette that holds the colour and emission (w: unlit) its instance would have carried.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct CombinedVertex
{
    public Vector3 Position;
    public uint Color;
    public float Palette;

    public const int SizeInBytes = 20;
}
