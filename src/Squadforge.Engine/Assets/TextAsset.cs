namespace Squadforge.Engine.Assets;

/// <summary>A text file shipped under the assets folder.</summary>
public sealed class TextAsset(string path, string text)
{
    public string Path { get; } = path;

    public string Text { get; } = text;

    public override string ToString() => Text;
}
