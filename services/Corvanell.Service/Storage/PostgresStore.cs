using System.Data.Common;
using Npgsql;

namespace Corvanell.Service.Storage;

/// <summary>The store in a PostgreSQL database, shared by every instance of the service that names it.</summary>
public sealed class PostgresStore(string connectionString) : SqlStore
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string BytesType => "BYTEA";

    public override async Task Initialise()
    {
        // Instances starting together must not trip over each other creating the tables.
        await using var connection = await Open();
        await Execute(connection, null, "SELECT pg_advisory_lock(7101)");
        try
        {
            await base.Initialise();
        }
        finally
        {
            await Execute(connection, null, "SELECT pg_advisory_unlock(7101)");
        }
    }

    protected override async Task<DbConnection> Open() => await dataSource.OpenConnectionAsync();

    public override async ValueTask DisposeAsync() => await dataSource.DisposeAsync();
}
