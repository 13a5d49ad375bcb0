using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Backend;

/// <summary>
/// The game's side of the online services. For now only what holds without a backend session:
/// the time that deadlines are measured in, and the offline save.
/// </summary>
public sealed class BackendManager(PlayerProfile profile, ServerTime serverTime) : Singleton<BackendManager>
{
    /// <summary>Milliseconds since 1970. The device clock stands in until server time is kept.</summary>
    public long GetServerTimeStamp() => serverTime.GetServerTimeStamp();

    /// <summary>
    /// The save most rules call. Without a session the save stays local and raises the data
    /// version, so this copy wins at the next login unless the online copy moved on further.
    /// </summary>
    public void Save() => profile.Save(updateLocalVersion: true);
}
