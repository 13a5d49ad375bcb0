using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>The home page's pieces that the menu's controller fills and listens to.</summary>
public sealed record MenuHomeParts(Label LevelNumber, LevelProgressBar Hundreds, MenuChestParts StarChest, MenuChestParts LevelChest, RoundedButton Play);
