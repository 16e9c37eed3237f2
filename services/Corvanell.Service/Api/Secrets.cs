using System.Security.Cryptography;
using System.Text;

namespace Corvanell.Service.Api;

/// <summary>Session tokens and the hashes under which tokens, grants and identities are kept.</summary>
public static class Secrets
{
    /// <summary>A fresh 256-bit random token, URL-safe base64.</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>SHA-256 of the text, in hex: what the database holds instead of the secret itself.</summary>
    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The stored form of an identity: the provider and subject together, hashed.</summary>
    public static string Identity(string provider, string subject) => Hash(provider + ":" + subject);
}
