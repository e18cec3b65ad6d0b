using System.Security.Cryptography;

namespace Vorn.Services;

/// <summary>Session tickets: 32 random bytes handed to the player once, kept only as their SHA-256, for 24 hours.</summary>
internal static class Tickets
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    /// <summary>A fresh ticket as the player gets it, and the digest the store keeps.</summary>
    public static (string Ticket, string Digest) Make()
    {
        string ticket = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        return (ticket, Passwords.Digest(ticket));
    }
}
