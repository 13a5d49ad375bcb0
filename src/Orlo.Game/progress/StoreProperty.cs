namespace Orlo.Progress;

/// <summary>The counters of one free or ad-rewarded shop item.</summary>
public sealed class StoreProperty
{
    /// <summary>When the uses are available again, milliseconds since 1970 in server time; 0 = now.</summary>
    public long nextTime;

    /// <summary>Uses left in the current period.</summary>
    public int amount;

    public StoreProperty()
    {
    }

    public StoreProperty(long nextTime, int amount)
    {
        this.nextTime = nextTime;
        this.amount = amount;
    }
}
