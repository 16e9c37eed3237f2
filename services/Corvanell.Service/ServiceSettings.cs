using Microsoft.Extensions.Configuration;

namespace Corvanell.Service;

/// <summary>
/// What the service takes from its configuration ("appsettings.json", environment variables prefixed
/// "CORVANELL_", the command line). Read once at start; nothing here changes while it runs.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Where the SQLite file lives when no PostgreSQL connection string is set.</summary>
    public string DataFolder { get; init; } = "data";

    /// <summary>A PostgreSQL connection string; when set, the service keeps everything there instead of SQLite.</summary>
    public string PostgresConnectionString { get; init; } = "";

    /// <summary>How long a session token stays valid.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>An upload initiated and neither finalised nor aborted blocks a new one for this long.</summary>
    public TimeSpan PendingUploadLifetime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The largest file a player may upload (the profile is well under it).</summary>
    public int MaxFileBytes { get; init; } = 1024 * 1024;

    /// <summary>The largest JSON request body.</summary>
    public int MaxJsonBytes { get; init; } = 16 * 1024;

    public int MaxFilesPerAccount { get; init; } = 8;

    /// <summary>Requests one client (a session, else an address) may make in a minute.</summary>
    public int RequestsPerMinute { get; init; } = 600;

    /// <summary>Requests one address may make in a minute, all its sessions together (players behind one router share it).</summary>
    public int RequestsPerMinutePerAddress { get; init; } = 6000;

    /// <summary>
    /// The built-in test identity provider, which hands out social tokens and codes for named test identities.
    /// Off unless turned on: with it on, anyone who can reach the service can claim any test identity.
    /// </summary>
    public bool TestIdentityEnabled { get; init; }

    public bool UsesPostgres => PostgresConnectionString.Length > 0;

    public static ServiceSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Service");
        return new ServiceSettings
        {
            DataFolder = section["DataFolder"] is { Length: > 0 } folder ? folder : "data",
            PostgresConnectionString = section["PostgresConnectionString"] ?? "",
            SessionLifetime = TimeSpan.FromMinutes(Number(section, "SessionMinutes", 24 * 60, 1)),
            PendingUploadLifetime = TimeSpan.FromSeconds(Number(section, "PendingUploadSeconds", 600, 1)),
            MaxFileBytes = Number(section, "MaxFileBytes", 1024 * 1024, 1),
            MaxFilesPerAccount = Number(section, "MaxFilesPerAccount", 8, 1),
            RequestsPerMinute = Number(section, "RequestsPerMinute", 600, 1),
            RequestsPerMinutePerAddress = Number(section, "RequestsPerMinutePerAddress", 6000, 1),
            TestIdentityEnabled = bool.TryParse(section["TestIdentityEnabled"], out var on) && on,
        };
    }

    private static int Number(IConfigurationSection section, string key, int fallback, int min) =>
        int.TryParse(section[key], out var value) && value >= min ? value : fallback;
}
