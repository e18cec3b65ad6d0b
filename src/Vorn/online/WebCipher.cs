using System.Security.Cryptography;
using System.Text;

namespace Vorn.Online;

/// <summary>
/// The envelope both ends of the web service use: AES-256-CBC with PKCS#7 padding, the key the SHA-256 digest of
/// a pass phrase, the cipher text as standard Base64. Texts travel as UTF-8, which leaves ASCII byte for byte as
/// it was and keeps every other character intact. It hides the payload from a casual look and proves nothing
/// about who sent it.
/// </summary>
public static class WebCipher
{
    public static byte[] KeyOf(string passPhrase) => SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));

    public static string Encrypt(string plainText, byte[] key, byte[] iv) =>
        Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(plainText ?? ""), key, iv, PaddingMode.PKCS7));

    internal static byte[] EncryptBytes(byte[] plain, byte[] key, byte[] iv, PaddingMode padding)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, iv, padding);
    }

    // Deciphered with the wrong key, about one text in 256 still ends in valid padding: its bytes are noise, and
    // noise is almost never UTF-8, so a strict reading tells it from a reply.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The plain text; throws <see cref="FormatException"/> or <see cref="CryptographicException"/> on damaged input or the wrong key.</summary>
    public static string Decrypt(string cipherText, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(Convert.FromBase64String(cipherText.Trim()), iv);
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("the deciphered text is not UTF-8: the wrong key, or damaged input", e);
        }
    }

    /// <summary>Base64 made safe for addresses: no closing "=", "-" for "+" and "_" for "/".</summary>
    public static string ToBase64Url(string base64) => base64.TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string FromBase64Url(string data)
    {
        string s = data.Replace('_', '/').Replace('-', '+');
        return (s.Length % 4) switch
        {
            2 => s + "==",
            3 => s + "=",
            _ => s,
        };
    }

    /// <summary>The delete hash: MD5 of id, salt and player id as 32 upper-case hex digits.</summary>
    public static string DeleteHash(string id, string salt, string playerId) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(id + salt + playerId)));
}
