using System.Numerics;
using Squadforge.Engine.Rendering;

namespace Squadforge.Game.Content.Fighters;

/// <summary>What a gun of one level is drawn with: its body, where its muzzle is, and a launcher's glowing warhead.</summary>
public sealed record GunModel(Mesh Mesh, Vector3 Muzzle, Mesh? Warhead, Material? WarheadMaterial);
