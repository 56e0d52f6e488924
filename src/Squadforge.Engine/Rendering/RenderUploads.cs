namespace Squadforge.Engine.Rendering;

/// <summary>How many GPU meshes, canvas textures and font atlases a renderer has made, each on its first use.</summary>
public readonly record struct RenderUploads(int Meshes, int Textures, int Atlases);
