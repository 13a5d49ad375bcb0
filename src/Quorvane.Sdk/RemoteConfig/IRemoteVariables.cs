namespace Quorvane;

/// <summary>
/// The remote-configuration service as the game sees it: values defined under a dotted name with
/// a typed default, read through their handles, and a notification when new values arrive.
/// </summary>
public interface IRemoteVariables
{
    /// <summary>
    /// Defines a value and returns its handle; the handle reads the default until the service
    /// delivers a value. Defining a name again with the same type returns the same handle with the
    /// new default.
    /// </summary>
    RemoteVar<T> Define<T>(string name, T defaultValue) where T : notnull;

    /// <summary>Raised on the main thread after the service delivered values.</summary>
    event Action? OnResourcesChanged;
}
