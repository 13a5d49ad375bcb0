using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>A stretch of text in one font, size (em, canvas units) and colour (null: the label's colour).</summary>
internal readonly record struct TextRun(string Text, Font Font, float Size, Color? Color = null);
