
namespace Squadforge.Engine.Storage;

/// <summary>One value of the key-value store: an integer, a float or a text.</summary>
public readonly record struct StoreValue(StoreValue.Kinds Kind, int Int, float Float, string? Text)
{
    public enum Kinds
    {
        Int,
        Float,
        String,
    }

    public static StoreValue Of(int i) => new(Kinds.Int, i, 0, null);

    public static StoreValue Of(float f) => new(Kinds.Float, 0, f, null);

    public static StoreValue Of(string s) => new(Kinds.String, 0, 0, s);
}
