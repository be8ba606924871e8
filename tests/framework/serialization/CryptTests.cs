using System.Security.Cryptography;
using OrvoEngine;

namespace FrameworkTests.Serialization;

public sealed class CryptTests
{
    const string Key = "0123456789abcdef";
    const string Key256 = "0123456789abcdef0123456789abcdef";
    const string Iv = "fedcba9876543210";

    [Theory]
    [InlineData("", 0, 0)]                  // the empty text gets no padding
    [InlineData("abcdefghijklmnop", 16, 24)] // one whole block, no padding block added
    [InlineData("abcdefghijklmnopq", 32, 44)] // one byte over: padded to two blocks
    [InlineData("ž", 16, 24)]               // two UTF-8 bytes, padded to a block
    public void Cipher_lengths_follow_zero_padding(string text, int cipherBytes, int base64Chars)
    {
        var crypted = CCrypt.GetCrypted(text, Key, Iv);

        Assert.Equal(base64Chars, crypted.Length);
        Assert.Equal(cipherBytes, Convert.FromBase64String(crypted).Length);
        Assert.Equal(text, CCrypt.GetDecrypted(crypted, Key, Iv));
    }

    // Worked out apart from the code: "hello" padded with zero bytes to 16, AES-256-CBC under Key256 and Iv (openssl enc -nopad).
    const string HelloUnderKey256 = "9tB988iMhQj7We3XGhBIXA==";

    [Fact]
    public void The_string_and_byte_forms_agree_and_follow_AES_CBC()
    {
        var key = System.Text.Encoding.ASCII.GetBytes(Key256);
        var iv = System.Text.Encoding.ASCII.GetBytes(Iv);

        Assert.Equal(HelloUnderKey256, CCrypt.GetCrypted("hello", Key256, Iv));
        Assert.Equal(HelloUnderKey256, CCrypt.GetCrypted("hello", key, iv));
        Assert.Equal("hello", CCrypt.GetDecrypted(HelloUnderKey256, key, iv));
        Assert.Equal("hello", CCrypt.GetDecrypted(HelloUnderKey256, Key256, Iv));
    }

    [Fact]
    public void Trailing_NUL_characters_do_not_survive_the_round_trip()
    {
        var crypted = CCrypt.GetCrypted("end\0\0", Key, Iv);

        Assert.Equal("end", CCrypt.GetDecrypted(crypted, Key, Iv));
    }

    [Fact]
    public void A_key_of_the_wrong_length_reaches_the_encrypting_caller()
    {
        Assert.ThrowsAny<CryptographicException>(() => CCrypt.GetCrypted("x", "short", Iv));
        Assert.ThrowsAny<CryptographicException>(() => CCrypt.GetCrypted("x", Key, "shortiv"));
    }

    [Theory]
    [InlineData("not base64!", Key, Iv)]  // bad Base64
    [InlineData("AAAA", Key, Iv)]         // three bytes: not whole blocks
    [InlineData("", "short", Iv)]         // wrong key size
    [InlineData("", Key, "short")]        // wrong IV size
    [InlineData(HelloUnderKey256, null, Iv)] // no key
    [InlineData(HelloUnderKey256, Key256, null)] // no IV
    [InlineData(null, Key256, Iv)]        // no data
    public void Decryption_failures_give_none(string? data, string? key, string? iv)
    {
        Assert.Null(CCrypt.GetDecrypted(data, key, iv));
        Assert.Null(CCrypt.GetDecrypted(data, key is null ? null : System.Text.Encoding.ASCII.GetBytes(key), iv is null ? null : System.Text.Encoding.ASCII.GetBytes(iv)));
    }
}
