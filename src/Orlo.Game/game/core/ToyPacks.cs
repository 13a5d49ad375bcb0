namespace Orlo.Gameplay.Core;

/// <summary>The catalogue of toy packs: pack 0 is open from the start, pack k after k unlocks.</summary>
public sealed class ToyPacks
{
    public List<ToyList> packs = [];
}
