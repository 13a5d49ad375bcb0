namespace Orlo.Engine.UI;

/// <summary>A stretch of a draw list: <see cref="Count"/> triangle corners, rounded boxes, glyphs or textures from <see cref="Start"/>.</summary>
internal readonly record struct UiDrawCommand(UiDrawCommandKind Kind, int Start, int Count);
