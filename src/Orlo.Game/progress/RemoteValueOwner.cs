namespace Orlo.Progress;

/// <summary>Who defines a remote value and copies it into the cache.</summary>
public enum RemoteValueOwner
{
    CRM = 0,
    Boosters = 1,
    Shop = 2,
}
