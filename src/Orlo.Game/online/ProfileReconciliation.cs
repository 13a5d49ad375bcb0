namespace Orlo.Backend;

/// <summary>
/// Which copy a login keeps. Every save raises the local version and every upload that lands
/// sets it to the backend's, so a local version above the online one is progress the backend has
/// not seen. With equal versions, a local record that differs from the online copy was changed by
/// a save that did not count, after the last upload; keeping it loses nothing, taking the online
/// copy would.
/// </summary>
public static class ProfileReconciliation
{
    public static ProfileCopy Choose(bool uploadBaseData, bool replaceData, uint localVersion, uint onlineVersion, bool sameContent)
    {
        if (uploadBaseData)
        {
            return ProfileCopy.Local;
        }
        if (replaceData)
        {
            return ProfileCopy.Online;
        }
        if (onlineVersion == localVersion)
        {
            return sameContent ? ProfileCopy.Online : ProfileCopy.Local;
        }
        return onlineVersion < localVersion ? ProfileCopy.Local : ProfileCopy.Online;
    }
}
