namespace Squadforge.Game.Texts;

/// <summary>The id of a text in the language tables ("pause.title"), as a window builder names a label's text.</summary>
public readonly record struct TextKey(string Id)
{
    public static TextKey Of(string id) => new(id);
}
