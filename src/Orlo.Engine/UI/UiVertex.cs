using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>A corner of a UI triangle in screen pixels from the top-left corner.</summary>
internal readonly record struct UiVertex(Vector2 Position, Rgba32 Color);
