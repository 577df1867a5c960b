/*
 * Picks the database implementation from the prefix of a connection string and only constructs it,
 * leaving the call to InitializeAsync to the caller.
 */
namespace Virelo.Backend.Storage;

public static class BackendStoreFactory
{
    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
    public static SqlBackendStore Create(string connection)
    {
        // The prefix is matched without regard to case and the rest is passed on unchanged:
        // "SQLite:data.db" gives the path "data.db".
        if (connection.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = connection["sqlite:".Length..];
            if (path.Length == 0)
            {
                throw new ArgumentException("The SQLite database path is empty.", nameof(connection));
            }
            return new SqliteBackendStore(path);
        }
        if (connection.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase))
        {
            return new PostgresBackendStore(connection["postgres:".Length..]);
        }
        throw new ArgumentException("The database must be given as sqlite:PATH or postgres:CONNECTION.", nameof(connection));
    }
}
