namespace Squadforge.Engine.UI;

/// <summary>
/// One textured rectangle of an element's geometry: where it lies in the node's local space (y up) and the
/// texture region it shows (normalised, origin top-left, so the quad's top edge shows <c>Uv.Y</c>).
/// </summary>
public readonly record struct UiQuad(Rect Local, Rect Uv);
