using System.Security.Cryptography;
using Keelstone.Files;

namespace Keelstone.Tests.Files;

[Collection("Global")]
public sealed class CipherTests : IDisposable
{
    // Test-only values; the shipped pass phrase and salt live in the settings file.
    private const string FixturePhrase = "fixture pass phrase";
    /// <summary>
    /// Eight bytes long; the last test shows that seven are refused.
    /// </summary>
    private static readonly byte[] FixtureSalt = Convert.FromHexString("0123456789abcdef");

    public CipherTests() => Cipher.Salt = FixtureSalt;

    public void Dispose() => Cipher.Reset();

    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\":120,\"Name\":\"plain ASCII\"}")]
    [InlineData("مرحبا بالعالم، المحقق")]
    [InlineData("🕵️‍♀️ found 🔍 and 👣")]
    public void Deciphering_gives_back_the_text(string text)
    {
        var ciphertext = Cipher.Encrypt(text, "another phrase 42");

        Assert.Equal(text, Cipher.Decrypt(ciphertext, "another phrase 42"));
    }

    /// <summary>
    /// Made outside .NET, on the build machine:
    ///   dk = hashlib.pbkdf2_hmac('sha1', hashlib.sha256(phrase.encode()).digest(), salt, 1000, 48)
    ///   printf '%s' "$text" | openssl enc -aes-256-cbc -K dk[:32].hex() -iv dk[32:].hex() | base64 -w0
    /// with the fixture phrase and salt above (python3 hashlib, OpenSSL 3.0).
    /// </summary>
    [Theory]
    [InlineData("Profile \u00e9t\u00e9 \u0645\u0631\u062d\u0628\u0627 \U0001F575", "M36+ryFqaD3dNawLuI3+B6QcZSp/rvmy8n2KlMFcdBg=")]
    [InlineData("", "MPnzO09yY0OaOF8mvZ5FVA==")]
    public void Ciphertext_matches_an_independent_implementation(string text, string expected)
    {
        Assert.Equal(expected, Cipher.Encrypt(text, FixturePhrase));
        Assert.Equal(text, Cipher.Decrypt(expected, FixturePhrase));
    }

    [Fact]
    public void The_empty_text_enciphers_to_one_block_of_padding()
    {
        var ciphertext = Cipher.Encrypt("", "any phrase");

        // One 16-byte block takes 24 characters in Base64, as each started group of three bytes
        // becomes four characters.
        Assert.Equal(24, ciphertext!.Length);
        Assert.Equal(16, Convert.FromBase64String(ciphertext).Length);
        Assert.Equal(ciphertext, Cipher.Encrypt("", "any phrase"));
        Assert.Equal(Cipher.Encrypt("", ""), Cipher.Encrypt("", null));
    }

    [Fact]
    public void Another_pass_phrase_or_salt_cannot_decipher()
    {
        var ciphertext = Cipher.Encrypt("{\"Profile\":{\"Coins\":120,\"Level\":3}}", FixturePhrase);

        // The phrases differ in the case of one letter. A wrong key is noticed only because the
        // deciphered padding makes no sense, which noise can pass by chance. The outcome is stable
        // here because text, phrases and salts are fixed; after changing one, run the test again.
        Assert.ThrowsAny<CryptographicException>(() => Cipher.Decrypt(ciphertext, "fixture pass phrasE"));
        // Differs from the fixture salt in a single bit of the last byte.
        Cipher.Salt = Convert.FromHexString("0123456789abcdee");
        Assert.ThrowsAny<CryptographicException>(() => Cipher.Decrypt(ciphertext, FixturePhrase));
    }

    /// <summary>
    /// With "wrong phrase 786" this ciphertext deciphers to bytes whose last one is a valid padding of 1 (found by
    /// search, one phrase in a few hundred), so only the check that the result is text tells the phrase is wrong.
    /// </summary>
    [Fact]
    public void A_wrong_pass_phrase_whose_padding_checks_out_still_raises()
    {
        const string Ciphertext = "ScvZ9E0/YqKLGXBUdVNmoHUNHni4rDSTICGr+bmzVsg=";
        Assert.Equal("{\"Coins\":3532,\"Level\":4}", Cipher.Decrypt(Ciphertext, FixturePhrase));

        var wrong = Assert.ThrowsAny<CryptographicException>(() => Cipher.Decrypt(Ciphertext, "wrong phrase 786"));
        Assert.Contains("not text", wrong.Message);
    }

    [Fact]
    public void Damaged_ciphertext_raises()
    {
        var whole = Convert.FromBase64String(Cipher.Encrypt("a profile long enough for two blocks", FixturePhrase)!);

        Assert.Throws<FormatException>(() => Cipher.Decrypt("not base64!", FixturePhrase));
        // One byte less is no longer a whole number of 16-byte blocks.
        Assert.ThrowsAny<CryptographicException>(() => Cipher.Decrypt(Convert.ToBase64String(whole[..^1]), FixturePhrase));
        // Keeps the length but changes the last block, the one holding the padding.
        whole[^1] ^= 0x5a;
        Assert.ThrowsAny<CryptographicException>(() => Cipher.Decrypt(Convert.ToBase64String(whole), FixturePhrase));
    }

    [Fact]
    public void Null_text_stays_null_and_the_salt_must_be_set()
    {
        Assert.Null(Cipher.Encrypt(null, FixturePhrase));
        Assert.Null(Cipher.Decrypt(null, FixturePhrase));

        Assert.Throws<ArgumentException>(() => Cipher.Salt = new byte[7]);
        Cipher.Reset();
        var unset = Assert.Throws<InvalidOperationException>(() => Cipher.Encrypt("text", FixturePhrase));
        Assert.Contains("Cipher.Salt", unset.Message);
        Assert.False(Cipher.IsConfigured);

        // The build maps its source paths: a stack trace names files from the repository's root, not the build machine's.
        var files = new System.Diagnostics.StackTrace(unset, true).GetFrames().Select(f => f.GetFileName()).OfType<string>().ToList();
        Assert.NotEmpty(files);
        Assert.All(files, file => Assert.StartsWith("/_/", file));
        Assert.Contains("/_/src/Keelstone/Files/Cipher.cs", files);
    }
}
