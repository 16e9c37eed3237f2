/*
 * Implements the store's operations as parameterised SQL over connections that subclasses supply
 * through Open. A public operation opens its own connection and disposes it on return, so no
 * database state is carried from one call to the next. Initialise must have created the tables
 * before the other operations run. Operations whose steps must succeed together use a transaction,
 * and several rely on primary keys with ON CONFLICT to settle races between requests. The private
 * helpers at the end bind parameters, run commands and convert single results.
 */
using System.Data.Common;
using System.Security.Cryptography;

namespace Corvanell.Service.Storage;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both understand (upserts with ON CONFLICT, LIMIT and
/// OFFSET, named parameters); the two differ only in how a connection is made, the byte column's type and a
/// few settings of the database, which the subclasses give.
/// </summary>
public abstract class SqlStore : IStore
{
    /// <summary>The column type of raw bytes ("BLOB", "BYTEA").</summary>
    protected abstract string BytesType { get; }

    /// <summary>
    /// Must return a connection that is already open; the calling method owns and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> Open();

    /// <summary>
    /// Can run at every start, since each statement skips what already exists. For the same reason,
    /// a column added to Schema does not reach a table created earlier.
    /// </summary>
    public virtual async Task Initialise()
    {
        await using var connection = await Open();
        foreach (var statement in Schema())
            await Execute(connection, null, statement);
    }

    /// <summary>
    /// Run in order, so a table comes before its index. The keys carry rules the methods depend on:
    /// an identity belongs to one account, and an account has at most one open upload per file
    /// name. The data column of uploads may be NULL, which means no bytes have arrived yet. The
    /// statistics_rank index follows the sort order of RankedRows, so the two should change
    /// together.
    /// </summary>
    private IEnumerable<string> Schema() =>
    [
        "CREATE TABLE IF NOT EXISTS accounts (id TEXT PRIMARY KEY, display_name TEXT NOT NULL DEFAULT '', email TEXT NOT NULL DEFAULT '', avatar_url TEXT NOT NULL DEFAULT '', country TEXT NOT NULL DEFAULT '', created_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS identities (provider TEXT NOT NULL, subject_hash TEXT NOT NULL, account_id TEXT NOT NULL, PRIMARY KEY (provider, subject_hash))",
        "CREATE INDEX IF NOT EXISTS identities_account ON identities (account_id)",
        "CREATE TABLE IF NOT EXISTS sessions (token_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS statistics (account_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (account_id, name))",
        "CREATE INDEX IF NOT EXISTS statistics_rank ON statistics (name, value DESC, updated_at, account_id)",
        "CREATE TABLE IF NOT EXISTS events (account_id TEXT NOT NULL, name TEXT NOT NULL, created_at BIGINT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS files (account_id TEXT NOT NULL, name TEXT NOT NULL, data {BytesType} NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (account_id, name))",
        $"CREATE TABLE IF NOT EXISTS uploads (account_id TEXT NOT NULL, name TEXT NOT NULL, upload_id TEXT NOT NULL, data {BytesType}, started_at BIGINT NOT NULL, PRIMARY KEY (account_id, name))",
        "CREATE TABLE IF NOT EXISTS grants (grant_hash TEXT PRIMARY KEY, provider TEXT NOT NULL, subject TEXT NOT NULL, expires_at BIGINT NOT NULL)",
    ];

    public async Task<string?> FindAccount(string provider, string subjectHash)
    {
        await using var connection = await Open();
        return await Scalar<string>(connection, null,
            "SELECT account_id FROM identities WHERE provider = @provider AND subject_hash = @subject",
            ("provider", provider), ("subject", subjectHash));
    }

    /// <summary>
    /// Inserts the identity first, as a claim: its primary key lets only one of several concurrent
    /// requests succeed, and only that one goes on to add the account row. Both rows commit
    /// together, so a failure in between leaves no identity pointing at a missing account.
    /// </summary>
    public async Task<(string AccountId, bool Created)> CreateAccount(string provider, string subjectHash, string country, long now)
    {
        await using var connection = await Open();
        await using var transaction = await connection.BeginTransactionAsync();
        // Eight random bytes become an id of 16 hex digits.
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        var claimed = await Execute(connection, transaction,
            "INSERT INTO identities (provider, subject_hash, account_id) VALUES (@provider, @subject, @id) ON CONFLICT DO NOTHING",
            ("provider", provider), ("subject", subjectHash), ("id", id));
        // Zero rows means the identity is already taken. The transaction is ended before
        // FindAccount, which opens a connection of its own.
        if (claimed == 0)
        {
            await transaction.RollbackAsync();
            return ((await FindAccount(provider, subjectHash))!, false);
        }
        await Execute(connection, transaction,
            "INSERT INTO accounts (id, country, created_at) VALUES (@id, @country, @now)",
            ("id", id), ("country", country), ("now", now));
        await transaction.CommitAsync();
        return (id, true);
    }

    /// <summary>
    /// With force, the upsert moves the identity to this account whoever held it. Without force, an
    /// existing owner is kept and the result tells whether that owner is this account.
    /// </summary>
    public async Task<bool> Link(string accountId, string provider, string subjectHash, bool force)
    {
        await using var connection = await Open();
        if (force)
        {
            await Execute(connection, null,
                "INSERT INTO identities (provider, subject_hash, account_id) VALUES (@provider, @subject, @id) ON CONFLICT (provider, subject_hash) DO UPDATE SET account_id = excluded.account_id",
                ("provider", provider), ("subject", subjectHash), ("id", accountId));
            return true;
        }
        // Inserting first and reading the owner afterwards avoids a gap between check and insert
        // in which another request could take the identity. Linking again to the same account
        // inserts nothing and still returns true.
        await Execute(connection, null,
            "INSERT INTO identities (provider, subject_hash, account_id) VALUES (@provider, @subject, @id) ON CONFLICT DO NOTHING",
            ("provider", provider), ("subject", subjectHash), ("id", accountId));
        var owner = await Scalar<string>(connection, null,
            "SELECT account_id FROM identities WHERE provider = @provider AND subject_hash = @subject",
            ("provider", provider), ("subject", subjectHash));
        return owner == accountId;
    }

    /// <summary>
    /// A null subjectHash removes all of the account's identities at that provider. The account id
    /// is part of both conditions, so an identity held by another account stays untouched.
    /// </summary>
    public async Task Unlink(string accountId, string provider, string? subjectHash)
    {
        await using var connection = await Open();
        if (subjectHash == null)
            await Execute(connection, null, "DELETE FROM identities WHERE account_id = @id AND provider = @provider",
                ("id", accountId), ("provider", provider));
        else
            await Execute(connection, null,
                "DELETE FROM identities WHERE account_id = @id AND provider = @provider AND subject_hash = @subject",
                ("id", accountId), ("provider", provider), ("subject", subjectHash));
    }

    public async Task AddSession(string tokenHash, string accountId, long expiresAt)
    {
        await using var connection = await Open();
        await Execute(connection, null, "INSERT INTO sessions (token_hash, account_id, expires_at) VALUES (@token, @id, @expires)",
            ("token", tokenHash), ("id", accountId), ("expires", expiresAt));
    }

    /// <summary>
    /// The comparison is strict: a session with expires_at 1000 is found at 999 and no longer at
    /// 1000. Expired rows are filtered out here, not deleted.
    /// </summary>
    public async Task<string?> SessionAccount(string tokenHash, long now)
    {
        await using var connection = await Open();
        return await Scalar<string>(connection, null,
            "SELECT account_id FROM sessions WHERE token_hash = @token AND expires_at > @now",
            ("token", tokenHash), ("now", now));
    }

    /// <summary>
    /// Column names cannot be SQL parameters, so they are spliced into the statement; taking them
    /// from this fixed list keeps caller text out of the SQL. The last arm catches every other
    /// value, so a new AccountField needs its own arm or it would read and write avatar_url.
    /// </summary>
    private static string Column(AccountField field) => field switch
    {
        AccountField.DisplayName => "display_name",
        AccountField.Email => "email",
        _ => "avatar_url",
    };

    /// <summary>
    /// An unknown account id matches no row and passes without an error.
    /// </summary>
    public async Task SetAccountText(string accountId, AccountField field, string value)
    {
        await using var connection = await Open();
        await Execute(connection, null, $"UPDATE accounts SET {Column(field)} = @value WHERE id = @id",
            ("value", value), ("id", accountId));
    }

    /// <summary>
    /// Null means there is no such account; a field that was never set reads as an empty string
    /// through the column's default.
    /// </summary>
    public async Task<string?> GetAccountText(string accountId, AccountField field)
    {
        await using var connection = await Open();
        return await Scalar<string>(connection, null, $"SELECT {Column(field)} FROM accounts WHERE id = @id", ("id", accountId));
    }

    /// <summary>
    /// All values are stored or none. An existing value is replaced even when the new one is lower,
    /// and updated_at, which breaks ties in RankedRows, is renewed with it.
    /// </summary>
    public async Task SetStatistics(string accountId, IReadOnlyList<(string Name, long Value)> values, long now)
    {
        await using var connection = await Open();
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var (name, value) in values)
            await Execute(connection, transaction,
                "INSERT INTO statistics (account_id, name, value, updated_at) VALUES (@id, @name, @value, @now) " +
                "ON CONFLICT (account_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                ("id", accountId), ("name", name), ("value", value), ("now", now));
        await transaction.CommitAsync();
    }

    // Ties go to whoever reached the value first, then to the account id, so every place is stable.
    private const string RankedRows =
        "SELECT s.account_id, a.display_name, s.value, a.avatar_url, a.country FROM statistics s " +
        "JOIN accounts a ON a.id = s.account_id WHERE s.name = @name " +
        "ORDER BY s.value DESC, s.updated_at, s.account_id LIMIT @max OFFSET @start";

    /// <summary>
    /// A start beyond the last place gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardRow>> Top(string statistic, int start, int max)
    {
        await using var connection = await Open();
        return await Rows(connection, statistic, start, max);
    }

    /// <summary>
    /// Reads the account's own value, counts the rows ranked ahead of it to get its 0-based place,
    /// then fetches a window of max rows around that place.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardRow>> Around(string statistic, string accountId, int max)
    {
        await using var connection = await Open();
        await using var own = Command(connection, null,
            "SELECT value, updated_at FROM statistics WHERE account_id = @id AND name = @name", ("id", accountId), ("name", statistic));
        long value, updated;
        // The reader is closed before the next command, because a PostgreSQL connection cannot run
        // another command while a reader is open on it.
        await using (var reader = await own.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync()) return [];
            value = reader.GetInt64(0);
            updated = reader.GetInt64(1);
        }
        // The condition spells out the ORDER BY of RankedRows and must change with it, or the
        // window would miss the player. With values 90, 80 and 80, the player holding the later 80
        // has two rows ahead and so position 2.
        var ahead = await Scalar<long>(connection, null,
            "SELECT COUNT(*) FROM statistics WHERE name = @name AND (value > @value OR (value = @value AND (updated_at < @updated OR (updated_at = @updated AND account_id < @id))))",
            ("name", statistic), ("value", value), ("updated", updated), ("id", accountId));
        // Puts the player near the middle: with max 10 and 20 ahead, start is 20 - 4 = 16, giving
        // places 16 to 25. With 2 ahead the result would be -2, so it is held at 0 and the window
        // begins at the top.
        var start = (int)Math.Max(0, ahead - (max - 1) / 2);
        // The count and this query share no transaction, so scores may move in between. For max 1
        // the filter below then returns nothing instead of another player's row.
        var rows = await Rows(connection, statistic, start, max);
        // With one place asked for, the player's own comes first.
        return max == 1 ? rows.Where(r => r.PlayerId == accountId).ToList() : rows;
    }

    /// <summary>
    /// Positions are numbered from start: rows.Count is read before each Add, so the first row gets
    /// start itself. Columns are read by index and must keep the order of the SELECT in RankedRows.
    /// </summary>
    private async Task<IReadOnlyList<LeaderboardRow>> Rows(DbConnection connection, string statistic, int start, int max)
    {
        await using var command = Command(connection, null, RankedRows, ("name", statistic), ("max", max), ("start", start));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<LeaderboardRow>();
        while (await reader.ReadAsync())
            rows.Add(new LeaderboardRow(start + rows.Count, reader.GetString(0), reader.GetString(1), reader.GetInt64(2),
                reader.GetString(3), reader.GetString(4)));
        return rows;
    }

    public async Task AddEvent(string accountId, string name, long now)
    {
        await using var connection = await Open();
        await Execute(connection, null, "INSERT INTO events (account_id, name, created_at) VALUES (@id, @name, @now)",
            ("id", accountId), ("name", name), ("now", now));
    }

    /// <summary>
    /// The steps depend on their order: stale uploads are cleared first so that they cannot cause a
    /// conflict, then the file limit is checked, and only then is the new upload opened.
    /// </summary>
    public async Task<UploadStart> InitiateUpload(string accountId, string fileName, string uploadId, long now, long pendingSince, int maxFiles)
    {
        await using var connection = await Open();
        await using var transaction = await connection.BeginTransactionAsync();
        // An upload left open longer than its lifetime no longer blocks the file.
        await Execute(connection, transaction,
            "DELETE FROM uploads WHERE account_id = @id AND name = @name AND started_at < @since",
            ("id", accountId), ("name", fileName), ("since", pendingSince));
        // Replacing a stored file does not raise the count, so the limit applies only to new
        // names. With maxFiles 8 and 8 files stored, a ninth name is refused while any of the 8
        // can still be uploaded again.
        var known = await Scalar<long>(connection, transaction,
            "SELECT COUNT(*) FROM files WHERE account_id = @id AND name = @name", ("id", accountId), ("name", fileName));
        if (known == 0 && await Scalar<long>(connection, transaction,
                "SELECT COUNT(*) FROM files WHERE account_id = @id", ("id", accountId)) >= maxFiles)
        {
            // The rollback also undoes the removal of a stale upload above.
            await transaction.RollbackAsync();
            return UploadStart.TooManyFiles;
        }
        // The key on account and name allows one open upload per file. On a conflict the existing
        // row keeps its own upload id, and the caller is told Pending. The data column is left
        // NULL until PutUpload fills it.
        var inserted = await Execute(connection, transaction,
            "INSERT INTO uploads (account_id, name, upload_id, started_at) VALUES (@id, @name, @upload, @now) ON CONFLICT DO NOTHING",
            ("id", accountId), ("name", fileName), ("upload", uploadId), ("now", now));
        await transaction.CommitAsync();
        return inserted == 0 ? UploadStart.Pending : UploadStart.Started;
    }

    /// <summary>
    /// Matching on the account as well as the upload id keeps one account from writing into
    /// another's upload. Sending again before finalising replaces the earlier bytes.
    /// </summary>
    public async Task<bool> PutUpload(string accountId, string uploadId, byte[] data)
    {
        await using var connection = await Open();
        return await Execute(connection, null,
            "UPDATE uploads SET data = @data WHERE account_id = @id AND upload_id = @upload",
            ("data", data), ("id", accountId), ("upload", uploadId)) > 0;
    }

    /// <summary>
    /// Copies the bytes into files and removes the upload in one transaction, so a failure cannot
    /// leave the file replaced with its upload still open.
    /// </summary>
    public async Task<bool> FinaliseUpload(string accountId, string fileName, long now)
    {
        await using var connection = await Open();
        await using var transaction = await connection.BeginTransactionAsync();
        var moved = await Execute(connection, transaction,
            "INSERT INTO files (account_id, name, data, updated_at) " +
            "SELECT account_id, name, data, @now FROM uploads WHERE account_id = @id AND name = @name AND data IS NOT NULL " +
            "ON CONFLICT (account_id, name) DO UPDATE SET data = excluded.data, updated_at = excluded.updated_at",
            ("now", now), ("id", accountId), ("name", fileName));
        // Either no upload is open or its bytes have not arrived. An open upload is kept, so the
        // caller can still send the bytes and finalise again.
        if (moved == 0)
        {
            await transaction.RollbackAsync();
            return false;
        }
        await Execute(connection, transaction, "DELETE FROM uploads WHERE account_id = @id AND name = @name",
            ("id", accountId), ("name", fileName));
        await transaction.CommitAsync();
        return true;
    }

    /// <summary>
    /// Drops the open upload with any bytes it holds; a file already stored under that name stays
    /// as it was.
    /// </summary>
    public async Task<bool> AbortUpload(string accountId, string fileName)
    {
        await using var connection = await Open();
        return await Execute(connection, null, "DELETE FROM uploads WHERE account_id = @id AND name = @name",
            ("id", accountId), ("name", fileName)) > 0;
    }

    /// <summary>
    /// The size is computed in the database, so listing does not load the contents.
    /// </summary>
    public async Task<IReadOnlyList<StoredFile>> Files(string accountId)
    {
        await using var connection = await Open();
        await using var command = Command(connection, null,
            "SELECT name, LENGTH(data), updated_at FROM files WHERE account_id = @id ORDER BY name", ("id", accountId));
        await using var reader = await command.ExecuteReaderAsync();
        var files = new List<StoredFile>();
        while (await reader.ReadAsync())
            files.Add(new StoredFile(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return files;
    }

    public async Task<byte[]?> FileContent(string accountId, string fileName)
    {
        await using var connection = await Open();
        return await Scalar<byte[]>(connection, null, "SELECT data FROM files WHERE account_id = @id AND name = @name",
            ("id", accountId), ("name", fileName));
    }

    public async Task AddGrant(string grantHash, string provider, string subject, long expiresAt)
    {
        await using var connection = await Open();
        await Execute(connection, null,
            "INSERT INTO grants (grant_hash, provider, subject, expires_at) VALUES (@grant, @provider, @subject, @expires)",
            ("grant", grantHash), ("provider", provider), ("subject", subject), ("expires", expiresAt));
    }

    /// <summary>
    /// The provider must match too, so a grant issued for one provider is not found under another.
    /// Finding a grant does not use it up; a caller that wants it to work once must also call
    /// DeleteGrant.
    /// </summary>
    public async Task<string?> FindGrant(string grantHash, string provider, long now)
    {
        await using var connection = await Open();
        return await Scalar<string>(connection, null,
            "SELECT subject FROM grants WHERE grant_hash = @grant AND provider = @provider AND expires_at > @now",
            ("grant", grantHash), ("provider", provider), ("now", now));
    }

    public async Task DeleteGrant(string grantHash)
    {
        await using var connection = await Open();
        await Execute(connection, null, "DELETE FROM grants WHERE grant_hash = @grant", ("grant", grantHash));
    }

    /// <summary>
    /// Nothing is held at this level; a subclass that owns a resource, such as a data source,
    /// overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Parameter names are passed without the "@", which is added here. The caller disposes the
    /// command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // While a transaction is open on the connection, its commands must carry it: the SQLite
        // provider throws otherwise. Callers with a transaction therefore pass it to every
        // command.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers read as an outcome: 0 after ON CONFLICT DO
    /// NOTHING means the key was taken, and 0 after an UPDATE or DELETE means nothing matched.
    /// </summary>
    protected static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private static async Task<T?> Scalar<T>(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        // No row gives null and an SQL NULL gives DBNull; both become default, which is null for
        // strings and byte arrays but 0 for a long.
        if (value is null or DBNull) return default;
        // The conversion covers a provider that returns a different numeric type from the one
        // asked for.
        return value is T typed ? typed : (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }
}
