using System.Security.Cryptography;
using System.Text;

namespace Keelstone.Files;

/// <summary>
/// Enciphers whole texts with a pass phrase: AES-256-CBC with PKCS#7 padding, key and vector from PBKDF2
/// (HMAC-SHA1, 1000 iterations) over the pass phrase's SHA-256 and the configured salt. Only the ciphertext
/// is kept, as Base64, so the same text and pass phrase always give the same ciphertext and any build with
/// the same pass phrase and salt reads the files of any other. Protects the profile, its cloud copy and the
/// packaged chapters file.
/// </summary>
public static class Cipher
{
    public const int SaltLength = 8;

    private const int Iterations = 1000;
    private const int KeyLength = 32;
    private const int VectorLength = 16;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Deciphered bytes that are not UTF-8 mean a wrong pass phrase whose padding happened to check out.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static byte[]? salt;

    /// <summary>
    /// The 8-byte salt, a setting configured at start (it must match the one the packaged chapters file was
    /// enciphered with). Kept as a copy; never logged.
    /// </summary>
    /// <exception cref="ArgumentException">The value is not 8 bytes long.</exception>
    public static byte[]? Salt
    {
        get => salt == null ? null : (byte[])salt.Clone();
        set
        {
            if (value != null && value.Length != SaltLength)
                throw new ArgumentException("The cipher salt must be " + SaltLength + " bytes long.", nameof(value));
            salt = value == null ? null : (byte[])value.Clone();
        }
    }

    /// <summary>Whether a salt is configured; without one nothing can be enciphered or deciphered.</summary>
    public static bool IsConfigured => salt != null;

    /// <summary>Base64 ciphertext of <paramref name="text"/>; null for a null text. A null pass phrase counts as empty.</summary>
    public static string? Encrypt(string? text, string? passPhrase)
    {
        if (text == null) return null;
        return Convert.ToBase64String(Encrypt(Utf8.GetBytes(text), PasswordHash(passPhrase)));
    }

    /// <summary>The text behind a Base64 ciphertext; null for a null text.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">A wrong pass phrase, or damaged or cut ciphertext.</exception>
    public static string? Decrypt(string? text, string? passPhrase)
    {
        if (text == null) return null;
        var plain = Decrypt(Convert.FromBase64String(text), PasswordHash(passPhrase));
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException)
        {
            throw new CryptographicException("The deciphered data is not text: wrong pass phrase or damaged data.");
        }
    }

    public static byte[] Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes)
    {
        using var aes = CreateAes(passwordBytes, out var vector);
        return aes.EncryptCbc(bytesToBeEncrypted, vector, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">A wrong pass phrase, or damaged or cut ciphertext.</exception>
    public static byte[] Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes)
    {
        using var aes = CreateAes(passwordBytes, out var vector);
        return aes.DecryptCbc(bytesToBeDecrypted, vector, PaddingMode.PKCS7);
    }

    /// <summary>Forgets the salt (tests).</summary>
    public static void Reset() => salt = null;

    private static byte[] PasswordHash(string? passPhrase) => SHA256.HashData(Utf8.GetBytes(passPhrase ?? ""));

    private static Aes CreateAes(byte[] passwordBytes, out byte[] vector)
    {
        var currentSalt = salt ?? throw new InvalidOperationException(
            "The cipher salt is not configured: set Cipher.Salt from the settings at start.");
        var derived = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, currentSalt, Iterations, HashAlgorithmName.SHA1,
            KeyLength + VectorLength);
        var key = derived[..KeyLength];
        try
        {
            var aes = Aes.Create();
            aes.Key = key;
            vector = derived[KeyLength..];
            return aes;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(derived);
        }
    }
}
