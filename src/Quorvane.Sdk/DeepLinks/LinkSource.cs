namespace Quorvane;

/// <summary>How a link reached the app.</summary>
public enum LinkSource
{
    Unknown = 0,
    Internal = 1,
    Notification = 2,
    Direct = 3,
    Deferred = 4,
}
