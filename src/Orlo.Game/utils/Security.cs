using System.Security.Cryptography;
using System.Text;

namespace Orlo.Utils;

/// <summary>
/// The file cipher: AES-256 in CBC mode with PKCS#7 padding and the product's one key and IV pair
/// from the build settings. Text travels as UTF-8 without a byte-order mark.
/// </summary>
public static class Security
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static byte[] Key => BuildSettings.CipherKey;

    private static byte[] IV => BuildSettings.CipherIV;

    public static byte[] Encrypt(string plainText) => EncryptStringToBytes(plainText, Key, IV);

    public static string Decrypt(byte[] cipherText) => DecryptBytesToString(cipherText, Key, IV);

    /// <summary>Protected text: the Base64 form of the encrypted text.</summary>
    public static string EncryptString(string plainText) => EncryptStringToString(plainText, Key, IV);

    /// <summary>Reverses <see cref="EncryptString"/>; a '+' that became a space on the way still decodes.</summary>
    public static string DecryptString(string cipherText) => DecryptStringToString(cipherText, Key, IV);

    public static string EncryptStringToString(string plainText, byte[] Key, byte[] IV) =>
        Convert.ToBase64String(EncryptStringToBytes(plainText, Key, IV));

    public static string DecryptStringToString(string cipherText, byte[] Key, byte[] IV)
    {
        ArgumentException.ThrowIfNullOrEmpty(cipherText);
        return DecryptBytesToString(Convert.FromBase64String(cipherText.Replace(' ', '+')), Key, IV);
    }

    public static byte[] EncryptStringToBytes(string plainText, byte[] Key, byte[] IV)
    {
        ArgumentException.ThrowIfNullOrEmpty(plainText);
        RequireBytes(Key, nameof(Key));
        RequireBytes(IV, nameof(IV));
        using var aes = Create(Key);
        return aes.EncryptCbc(utf8.GetBytes(plainText), IV, PaddingMode.PKCS7);
    }

    /// <summary>Throws <see cref="CryptographicException"/> on a wrong key or broken padding.</summary>
    public static string DecryptBytesToString(byte[] cipherText, byte[] Key, byte[] IV)
    {
        RequireBytes(cipherText, nameof(cipherText));
        RequireBytes(Key, nameof(Key));
        RequireBytes(IV, nameof(IV));
        using var aes = Create(Key);
        var plain = aes.DecryptCbc(cipherText, IV, PaddingMode.PKCS7);
        var preamble = utf8.Preamble;
        var start = plain.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return utf8.GetString(plain, start, plain.Length - start);
    }

    private static Aes Create(byte[] key)
    {
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    private static void RequireBytes(byte[] value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length == 0)
        {
            throw new ArgumentException("The value cannot be empty.", name);
        }
    }
}
