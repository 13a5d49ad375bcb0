namespace Orlo.Progress;

/// <summary>One booster of the inventory: how many are owned and whether it is switched on for the next level start.</summary>
public struct Boosterconfig
{
    public bool isActive;
    public int amount;

    public Boosterconfig(bool isActive, int amount)
    {
        this.isActive = isActive;
        this.amount = amount;
    }
}
