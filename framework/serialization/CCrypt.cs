using System.Security.Cryptography;
using System.Text;

namespace OrvoEngine;

/// <summary>
/// Text to Base64 through AES-CBC with zero padding, under a key and IV the caller supplies (the program holds none).
/// Nothing that protects a player's data uses it, and nothing should: there is no integrity check, so tampering goes
/// unnoticed, and zero padding cannot tell padding from NUL characters that ended the text.
/// </summary>
public static class CCrypt
{
    const int BLOCK_SIZE = 16;

    public static string GetCrypted(string str, string pKey, string pIv) =>
        GetCrypted(str, Encoding.ASCII.GetBytes(pKey), Encoding.ASCII.GetBytes(pIv));

    /// <summary>Encrypts; a wrong key or IV size is passed on to the caller.</summary>
    public static string GetCrypted(string str, byte[] rijnKey, byte[] rijnIV)
    {
        var plain = new UTF8Encoding(false).GetBytes(str);
        using var aes = Aes.Create();
        aes.Key = rijnKey;
        if (rijnIV.Length != BLOCK_SIZE)
            throw new CryptographicException($"The IV must be {BLOCK_SIZE} bytes.");
        // Zero padding adds nothing to a text that already fills whole blocks (the empty text included).
        var cipher = aes.EncryptCbc(plain, rijnIV, PaddingMode.Zeros);
        aes.Clear();
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The text; none on any failure, a missing key or IV included.</summary>
    public static string? GetDecrypted(string? data, string? pKey, string? pIv) =>
        pKey is null || pIv is null ? null : GetDecrypted(data, Encoding.ASCII.GetBytes(pKey), Encoding.ASCII.GetBytes(pIv));

    /// <summary>The text, trailing NUL characters removed; none on any failure.</summary>
    public static string? GetDecrypted(string? data, byte[]? rijnKey, byte[]? rijnIV)
    {
        if (data is null || rijnKey is null || rijnIV is null || rijnIV.Length != BLOCK_SIZE)
            return null;
        try
        {
            var cipher = Convert.FromBase64String(data);
            using var aes = Aes.Create();
            aes.Key = rijnKey;
            var plain = aes.DecryptCbc(cipher, rijnIV, PaddingMode.Zeros);
            using var reader = new StreamReader(new MemoryStream(plain), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd().TrimEnd('\0');
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or DecoderFallbackException)
        {
            return null;
        }
    }
}
