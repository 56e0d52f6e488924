using System.Numerics;
using Squadforge.Engine.Effects;

namespace Squadforge.Engine.Rendering;

/// <summary>One mesh to draw this frame: where, with what, and the outline it carries, if any.</summary>
public readonly record struct RenderItem(Mesh Mesh, Matrix4x4 World, Material Material, Outline? Outline, Vector3 Center, float Radius);
