namespace Orlo.Backend;

/// <summary>Which copy of the player's record a login keeps.</summary>
public enum ProfileCopy
{
    /// <summary>The record on this device stays and is uploaded.</summary>
    Local = 0,

    /// <summary>The online copy replaces the record on this device.</summary>
    Online = 1,
}
