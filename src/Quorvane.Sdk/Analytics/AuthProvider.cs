namespace Quorvane;

/// <summary>Where a player's identity comes from, as "auth_connect" reports it.</summary>
public enum AuthProvider
{
    Facebook = 0,
    GooglePlay = 1,
    GameCenter = 2,
    Twitter = 3,
    Instagram = 4,
    Other = 5,
    Apple = 6,
}
