using System.Security.Cryptography;
using System.Text;

namespace Vorn.Services;

/// <summary>Password hashes (PBKDF2-HMAC-SHA256 with a salt of their own) and the one-way form of login secrets.</summary>
internal static class Passwords
{
    public const int DefaultRounds = 600_000;

    private const int SaltBytes = 16, HashBytes = 32;

    public static (string Salt, string Hash) Make(string password, int rounds)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Convert.ToHexString(salt), Convert.ToHexString(Derive(password, salt, rounds)));
    }

    /// <summary>Compares in fixed time, so that how long a check takes says nothing of how much matched.</summary>
    public static bool Matches(string password, string salt, string hash, int rounds)
    {
        byte[] expected = Convert.FromHexString(hash);
        return CryptographicOperations.FixedTimeEquals(Derive(password, Convert.FromHexString(salt), rounds), expected);
    }

    /// <summary>
    /// The work of one check where there is no account, so that an unknown address answers as slowly as a wrong password.
    /// </summary>
    public static void Waste(string password, int rounds) => Derive(password, new byte[SaltBytes], rounds);

    private static byte[] Derive(string password, byte[] salt, int rounds) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>A secret kept only as its SHA-256 (a custom id, a device id, a ticket), as hex.</summary>
    public static string Digest(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
