using System.Reflection;
using System.Runtime.CompilerServices;

namespace Squadforge.Game.Tests.Root;

/// <summary>
/// Several games run side by side in one process (the tests, the balance runs): a static field the game could set
/// would let one world change another, so every static field of the game is a constant or read-only (a cache of
/// what is the same in every world stays one).
/// </summary>
public sealed class StaticStateTests
{
    [Fact]
    public void TheGameHasNoStaticFieldItCouldSet()
    {
        var settable = typeof(GameRoot).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();

        Assert.True(settable.Count == 0, "Static fields the game could set:\n" + string.Join('\n', settable));
    }
}
