
namespace Squadforge.Engine.Diagnostics;

/// <summary>Code the engine called on the game's behalf that threw: where it ran, and what it threw.</summary>
public readonly record struct Fault(string Where, Exception Exception)
{
    public override string ToString() => $"{Where} threw: {Exception}";
}
