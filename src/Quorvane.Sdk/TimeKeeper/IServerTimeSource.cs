namespace Quorvane;

/// <summary>What the game asks of the SDK's time keeper: the server's time, when it is known.</summary>
public interface IServerTimeSource
{
    /// <summary>Server time now in milliseconds since 1970 (UTC); NaN while no server time is known.</summary>
    double Server { get; }
}
