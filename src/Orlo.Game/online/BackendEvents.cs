using Orlo.Gameplay.UI;

namespace Orlo.Backend;

/// <summary>The backend's notifications.</summary>
public static class BackendEvents
{
    /// <summary>Raised with true when a login ended well, with false when it failed.</summary>
    public sealed class AuthenticationResult : UiEvent<bool>;
}
