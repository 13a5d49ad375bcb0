using System.Security.Cryptography;
using System.Text;

namespace Orlo.Services.Hosting;

/// <summary>Compares a presented key with the expected one without leaking how much matched.</summary>
internal static class SecretCheck
{
    public static bool Matches(string expected, string? presented)
    {
        if (string.IsNullOrEmpty(expected) || string.IsNullOrEmpty(presented))
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(presented));
    }
}
