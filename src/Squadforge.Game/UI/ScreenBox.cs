using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>A rectangle on the screen in pixels, y down: where a label is drawn.</summary>
public readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public static ScreenBox Of(Matrix3x2 toScreen, Rect local)
    {
        var a = Vector2.Transform(local.Min, toScreen);
        var b = Vector2.Transform(local.Max, toScreen);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen);
        return new ScreenBox(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    public ScreenBox Raised(float pixels) => this with { Top = Top - pixels, Bottom = Bottom - pixels };

    /// <summary>Moved by <paramref name="shift"/> pixels, x right and y up.</summary>
    public ScreenBox Moved(Vector2 shift) => new(Left + shift.X, Top - shift.Y, Right + shift.X, Bottom - shift.Y);

    public bool Overlaps(ScreenBox o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

    /// <summary>Pixels the two share across and down; 0 when apart.</summary>
    public Vector2 Overlap(ScreenBox o) =>
        new(MathF.Max(0, MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left)), MathF.Max(0, MathF.Min(Bottom, o.Bottom) - MathF.Max(Top, o.Top)));
}
