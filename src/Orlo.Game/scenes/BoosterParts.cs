using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>The pieces of one in-level booster's place on the HUD: its button, count, store button and locked look.</summary>
public readonly record struct BoosterParts(RoundedButton Active, Label Amount, RoundedButton Store, SceneObject Locked, Label LockLabel);
