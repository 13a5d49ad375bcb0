using Orlo.Engine.Logging;
using Orlo.Utils;

namespace Orlo.Backend;

/// <summary>
/// The front end of the Facebook login. This build carries no Facebook provider, so the player is
/// never logged in and a login ends as a failed one does.
/// </summary>
public sealed class FacebookHandler(BackendManager backend) : Singleton<FacebookHandler>
{
    public bool IsLoggedIn => false;

    public void Login()
    {
        Log.Info("[FacebookHandler] Logging into Facebook...");
        Log.Warning("[FacebookHandler] Facebook login is not available in this build.");
        backend.AuthenticationResult.Invoke(false);
    }

    public void Logout() => Log.Info("[FacebookHandler] Logged out of Facebook.");
}
