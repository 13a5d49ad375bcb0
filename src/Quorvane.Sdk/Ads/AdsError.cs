using System.Globalization;

namespace Quorvane;

/// <summary>An error the mediation service reported.</summary>
public sealed record AdsError(int ErrorCode, string Description)
{
    public override string ToString() => ErrorCode.ToString(CultureInfo.InvariantCulture) + " : " + Description;
}
