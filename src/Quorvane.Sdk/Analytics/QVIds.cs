using System.Security.Cryptography;

namespace Quorvane;

/// <summary>
/// Random ids of records, transactions and captures: version 4 GUIDs as 32 lower-case hex digits,
/// from the system's secure generator like <see cref="Guid.NewGuid"/>, whose bytes are fetched
/// for many ids at once: every event takes one to three, and one fetch each costs more than the
/// rest of making it.
/// </summary>
public static class QVIds
{
    private const int IDS_PER_FETCH = 64;

    [ThreadStatic]
    private static byte[]? random;

    [ThreadStatic]
    private static int used;

    public static string NewId()
    {
        var bytes = random;
        if (bytes == null || used == IDS_PER_FETCH)
        {
            bytes = random ??= new byte[IDS_PER_FETCH * 16];
            RandomNumberGenerator.Fill(bytes);
            used = 0;
        }
        Span<byte> id = stackalloc byte[16];
        bytes.AsSpan(used * 16, 16).CopyTo(id);
        used++;
        // The version (4, random) and the variant (RFC 4122), as Guid.NewGuid sets them.
        id[7] = (byte)((id[7] & 0x0F) | 0x40);
        id[8] = (byte)((id[8] & 0x3F) | 0x80);
        return new Guid(id).ToString("N");
    }
}
