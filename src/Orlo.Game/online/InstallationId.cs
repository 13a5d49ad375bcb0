using System.Security.Cryptography;
using Orlo.Engine.Storage;

namespace Orlo.Backend;

/// <summary>
/// The id this installation signs in to the backend with on the desktop: drawn once and kept in
/// the key-value store. Nothing of the machine goes into it, so it tells nobody which machine plays.
/// </summary>
public static class InstallationId
{
    public const string KEY = "BackendCustomId";

    /// <summary>The stored id; the first call of an installation draws and stores it.</summary>
    public static string Get()
    {
        if (PlayerPrefs.GetString(KEY) is { Length: > 0 } stored)
        {
            return stored;
        }
        // Its own unseeded draw: a seeded stream would give two installations with one seed one account.
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        PlayerPrefs.SetString(KEY, id);
        return id;
    }
}
