namespace Squadforge.Engine.UI;

/// <summary>One laid-out line of a text label: a slice of its content and the slice's width in UI units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
