using System.Numerics;

namespace Orlo.Engine.Input;

/// <summary>What the input device reported for one frame. Positions are pixels from the bottom-left corner.</summary>
public readonly record struct InputSample(
    Vector2 PointerPosition,
    bool PointerHeld,
    bool PointerWentDown,
    bool PointerWentUp,
    IReadOnlySet<Key> KeysPressed,
    string TypedText)
{
    public static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
}
