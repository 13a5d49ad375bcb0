namespace Orlo.Gameplay.Core;

/// <summary>One pack of the catalogue: toy names in order, each naming a template under "Toys/".</summary>
public sealed class ToyList
{
    public List<string> toys = [];
}
