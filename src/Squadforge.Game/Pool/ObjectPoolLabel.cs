namespace Squadforge.Game.Pool;

/// <summary>The key of a pool: the template's name, the path it came from ("FromScript" for a template object) and its registration number.</summary>
public readonly record struct ObjectPoolLabel(string? Name, string? Path, int Id);
