using Orlo.Gameplay.UI;

namespace Orlo.Backend;

/// <summary>The events the backend raises for the menus.</summary>
public static class BackendEvents
{
    /// <summary>The outcome of a login or a link: true when it ended well.</summary>
    public sealed class AuthenticationResult : UiEvent<bool>;
}
