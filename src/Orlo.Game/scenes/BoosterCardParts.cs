using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>The pieces of one booster's card on the booster selection: the card, its switch, locked look, count, tick, store control and unlock label.</summary>
public readonly record struct BoosterCardParts(Image Card, RoundedButton Active, SceneObject Inactive, Label Amount, SceneObject Check, BuyBoosterButton Store, Label UnlockLevel);
