using Orlo.Engine.Logging;
using Orlo.Utils;

namespace Orlo.Backend;

/// <summary>
/// The front end of the Google sign-in. This build carries no Google sign-in provider, so the
/// player is never signed in and an attempt ends as a failed sign-in does.
/// </summary>
public sealed class GoogleAuthHandler(BackendManager backend) : Singleton<GoogleAuthHandler>
{
    public bool IsLoggedIn => false;

    /// <summary>Signs in with Google and, with <paramref name="linkWithGoogle"/>, links the account to the backend player.</summary>
    public void SignInWithGoogle(bool linkWithGoogle)
    {
        Log.Warning($"[GoogleAuthHandler] Google sign-in is not available in this build (link: {linkWithGoogle}).");
        backend.AuthenticationResult.Invoke(false);
    }
}
