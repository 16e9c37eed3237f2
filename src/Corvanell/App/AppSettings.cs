namespace Corvanell.App;

/// <summary>
/// What the game takes from its settings file rather than from code: the data cipher's pass phrase and salt,
/// the content host, the attribution tokens. The program sets <see cref="Current"/> before the start scene
/// opens; tests set their own.
/// </summary>
public sealed class AppSettings
{
    public static AppSettings Current { get; set; } = new();

    /// <summary>Pass phrase of the data-file cipher (62 lowercase letters and digits).</summary>
    public string CipherPassPhrase { get; init; } = "";

    /// <summary>The cipher's 8-byte salt.</summary>
    public byte[] CipherSalt { get; init; } = Array.Empty<byte>();

    /// <summary>Base address of the content host.</summary>
    public string ContentHost { get; init; } = "";

    /// <summary>The address of the game's backend service; empty plays offline.</summary>
    public string BackendAddress { get; init; } = "";

    /// <summary>The named test identity the platform sign-ins ask the service's test provider for; empty signs in nowhere.</summary>
    public string BackendTestIdentity { get; init; } = "";

    /// <summary>The player's country for the leaderboard's flag (two lower-case letters), from the desktop's locale.</summary>
    public string Country { get; init; } = "";

    public string AttributionTokenIPhone { get; init; } = "";
    public string AttributionTokenOther { get; init; } = "";
}
