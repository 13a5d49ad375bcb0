namespace Quorvane;

/// <summary>An error of the ad-mediation service: its code and what it says.</summary>
public sealed record AdsError(int ErrorCode, string Description)
{
    public override string ToString() => ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " : " + Description;
}
