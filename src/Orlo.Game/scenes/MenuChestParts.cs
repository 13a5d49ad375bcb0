using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>What the menu's controller shows on a chest's card: its count, its bar and its claim control.</summary>
public sealed record MenuChestParts(Label Count, ProgressBar Bar, RoundedButton Claim);
