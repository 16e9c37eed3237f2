using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Corvanell.Service.Storage;

/// <summary>
/// The store in one SQLite file. Write-ahead logging lets readers go on while one request writes; a writer
/// that finds the file busy waits (up to the command timeout) rather than failing.
/// </summary>
public sealed class SqliteStore(string path) : SqlStore
{
    public const string FileName = "corvanell.db";

    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Cache = SqliteCacheMode.Private,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    protected override string BytesType => "BLOB";

    public override async Task Initialise()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        await using (var connection = await Open())
            await Execute(connection, null, "PRAGMA journal_mode = WAL");
        await base.Initialise();
    }

    protected override async Task<DbConnection> Open()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await Execute(connection, null, "PRAGMA synchronous = NORMAL");
        return connection;
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
