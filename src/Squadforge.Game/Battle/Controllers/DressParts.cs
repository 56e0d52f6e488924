using Squadforge.Engine.Rendering;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>The torso and head meshes of one level, each with the grey twin it takes on death.</summary>
public sealed record DressParts(Mesh Torso, Mesh Head, Mesh TorsoGrey, Mesh HeadGrey);
