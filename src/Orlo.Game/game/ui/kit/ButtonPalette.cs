using Orlo.Engine.Mathematics;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// The colours of one kind of raised button: its face blends from <paramref name="Top"/> to
/// <paramref name="Bottom"/>, the lip under it and the text's outline are <paramref name="Lip"/>.
/// </summary>
public readonly record struct ButtonPalette(Color Top, Color Bottom, Color Lip);
