namespace Corvanell.Service.Storage;

/// <summary>
/// Everything the service keeps. Each call stands alone (no state is held between calls), so any number of
/// service instances can share one database. Times are Unix milliseconds; identities and tokens arrive
/// already hashed.
/// </summary>
public interface IStore : IAsyncDisposable
{
    Task Initialise();

    /// <summary>The account an identity (provider and hashed subject) belongs to; null when none.</summary>
    Task<string?> FindAccount(string provider, string subjectHash);

    /// <summary>Makes an account for the identity, or returns the one a concurrent request just made for it.</summary>
    Task<(string AccountId, bool Created)> CreateAccount(string provider, string subjectHash, string country, long now);

    /// <summary>Links the identity to the account; false when another account holds it and <paramref name="force"/> is off.</summary>
    Task<bool> Link(string accountId, string provider, string subjectHash, bool force);

    Task Unlink(string accountId, string provider, string? subjectHash);

    Task AddSession(string tokenHash, string accountId, long expiresAt);

    /// <summary>The account of a live session; null when unknown or expired.</summary>
    Task<string?> SessionAccount(string tokenHash, long now);

    Task SetAccountText(string accountId, AccountField field, string value);

    Task<string?> GetAccountText(string accountId, AccountField field);

    Task SetStatistics(string accountId, IReadOnlyList<(string Name, long Value)> values, long now);

    Task<IReadOnlyList<LeaderboardRow>> Top(string statistic, int start, int max);

    /// <summary>The places around the account's own (its own first when <paramref name="max"/> is 1); empty without a value.</summary>
    Task<IReadOnlyList<LeaderboardRow>> Around(string statistic, string accountId, int max);

    Task AddEvent(string accountId, string name, long now);

    Task<UploadStart> InitiateUpload(string accountId, string fileName, string uploadId, long now, long pendingSince, int maxFiles);

    /// <summary>Stores the bytes of an open upload of this account; false when it has no such upload.</summary>
    Task<bool> PutUpload(string accountId, string uploadId, byte[] data);

    /// <summary>Makes the uploaded bytes the file; false when nothing was uploaded for it.</summary>
    Task<bool> FinaliseUpload(string accountId, string fileName, long now);

    Task<bool> AbortUpload(string accountId, string fileName);

    Task<IReadOnlyList<StoredFile>> Files(string accountId);

    Task<byte[]?> FileContent(string accountId, string fileName);

    Task AddGrant(string grantHash, string provider, string subject, long expiresAt);

    /// <summary>The subject of a live grant for the provider; null when unknown or expired.</summary>
    Task<string?> FindGrant(string grantHash, string provider, long now);

    Task DeleteGrant(string grantHash);
}
