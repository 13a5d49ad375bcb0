/*
 * Checks the encryption helpers in Security: the byte form used for files, the text form used for
 * protected values, and the overloads that take an explicit key and IV. The tests cover round
 * trips, the repair of altered protected text, argument errors, and decryption with a different
 * key. The key and IV come from ProgressKit.OtherCipher and differ from the build's pair.
 */
using System.Security.Cryptography;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

public sealed class SecurityTests
{
    private static readonly byte[] key = ProgressKit.OtherCipher().Key;
    private static readonly byte[] iv = ProgressKit.OtherCipher().IV;
    /// <summary>
    /// Static initialisers run in the order they are written, so this field must stay below key and
    /// iv. Above them it would encrypt with null arguments and the class would fail to initialise.
    /// </summary>
    private static readonly byte[] someCipherText = Security.EncryptStringToBytes("x", key, iv);

    [Theory]
    [InlineData("{\"currentLevel\":1}")]
    [InlineData("Spieler_Ünïcödé ✓ 玩家")]
    public void Text_survives_the_file_cipher_and_the_protected_form(string text)
    {
        // The second case mixes accented Latin, a symbol and Chinese characters, so an encoding
        // that loses non-ASCII text would show here.
        Assert.Equal(text, Security.Decrypt(Security.Encrypt(text)));
        Assert.Equal(text, Security.DecryptString(Security.EncryptString(text)));
        Assert.Equal(text, Security.DecryptBytesToString(Security.EncryptStringToBytes(text, key, iv), key, iv));
    }

    [Fact]
    public void Protected_text_whose_plus_signs_became_spaces_still_decrypts()
    {
        // Looks for the first number from 0 to 499 whose protected form contains a plus sign,
        // since without one the replacement below would test nothing. First throws if there is
        // none.
        var value = Enumerable.Range(0, 500).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .First(v => Security.EncryptString(v).Contains('+'));
        Assert.Equal(value, Security.DecryptString(Security.EncryptString(value).Replace('+', ' ')));
    }

    [Fact]
    public void The_text_forms_use_the_pair_they_are_given()
    {
        var protectedText = Security.EncryptStringToString("42", key, iv);
        Assert.Equal("42", Security.DecryptStringToString(protectedText, key, iv));
        // The same text under the build's own pair must look different, which proves that the
        // given key and IV are really used.
        Assert.NotEqual(Security.EncryptString("42"), protectedText);
    }

    /// <summary>
    /// Null expects ArgumentNullException and empty input plain ArgumentException. The names are
    /// compared exactly, including the capitals in "Key" and "IV". The calls are wrapped in lambdas
    /// so they throw inside the test and not while the rows are built.
    /// </summary>
    public static TheoryData<Action, string, Type> RejectedArguments => new()
    {
        { () => Security.EncryptStringToBytes("", key, iv), "plainText", typeof(ArgumentException) },
        { () => Security.EncryptStringToBytes(null!, key, iv), "plainText", typeof(ArgumentNullException) },
        { () => Security.EncryptStringToBytes("x", [], iv), "Key", typeof(ArgumentException) },
        { () => Security.EncryptStringToBytes("x", null!, iv), "Key", typeof(ArgumentNullException) },
        { () => Security.EncryptStringToBytes("x", key, []), "IV", typeof(ArgumentException) },
        { () => Security.DecryptBytesToString([], key, iv), "cipherText", typeof(ArgumentException) },
        { () => Security.DecryptBytesToString(null!, key, iv), "cipherText", typeof(ArgumentNullException) },
        { () => Security.DecryptBytesToString(someCipherText, [], iv), "Key", typeof(ArgumentException) },
        { () => Security.DecryptBytesToString(someCipherText, key, null!), "IV", typeof(ArgumentNullException) },
    };

    [Theory]
    [MemberData(nameof(RejectedArguments))]
    public void Empty_or_missing_arguments_are_argument_errors_naming_the_parameter(Action call, string parameter, Type expected)
    {
        // Assert.Throws wants the exact type, so an ArgumentNullException does not pass where
        // ArgumentException is expected. The cast below holds for both, as one derives from the
        // other.
        var e = Assert.Throws(expected, call);
        Assert.Equal(parameter, ((ArgumentException)e).ParamName);
    }

    [Fact]
    public void Another_key_raises_the_cipher_error()
    {
        // XOR with a non-zero constant changes every byte but keeps the length, so the key stays
        // valid in form and the failure comes from decryption, not from the argument checks.
        var otherKey = key.Select(b => (byte)(b ^ 0x5A)).ToArray();
        Assert.ThrowsAny<CryptographicException>(() => Security.DecryptBytesToString(Security.EncryptStringToBytes("{\"currentLevel\":1}", key, iv), otherKey, iv));
    }
}
