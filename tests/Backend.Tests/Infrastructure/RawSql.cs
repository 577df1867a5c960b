/*
 * Runs SQL text on a connection of its own, choosing the driver by the prefix that the database
 * sources put before the connection details.
 */
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>Plain SQL on a service database, for tests that set up states the service itself never writes.</summary>
public static class RawSql
{
    public static async Task ExecuteAsync(string database, string sql)
    {
        if (database.StartsWith("sqlite:", StringComparison.Ordinal))
        {
            // What follows the prefix is a file path, sqlite:/tmp/db1.db giving /tmp/db1.db; the
            // builder quotes it where needed.
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database["sqlite:".Length..] }.ToString());
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
            return;
        }
        // Here the rest is a whole connection string. Anything without the sqlite prefix lands
        // here, its first nine characters cut unchecked.
        await using (var pg = new NpgsqlConnection(database["postgres:".Length..]))
        {
            await pg.OpenAsync();
            await using var command = pg.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }
    }
}
