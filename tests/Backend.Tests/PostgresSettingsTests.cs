/*
 * Checks how PostgresBackendStore.WithPoolDefaults merges its defaults into a connection string,
 * using cases that leave settings out, set them explicitly or set only some server options.
 */
using Npgsql;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Tests;

public sealed class PostgresSettingsTests
{
    /// <summary>
    /// An explicit 0 or false counts as given and is kept. Server options merge one by one: with
    /// jit=on given, only the two missing options are appended after the given text.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Database=qorv", 64, 2, true, "-c jit=off -c plan_cache_mode=force_generic_plan -c max_parallel_workers_per_gather=0")]
    [InlineData("Host=db;Max Auto Prepare=0;Auto Prepare Min Usages=5;No Reset On Close=false", 0, 5, false,
        "-c jit=off -c plan_cache_mode=force_generic_plan -c max_parallel_workers_per_gather=0")]
    [InlineData("Host=db;Options=-c jit=on -c statement_timeout=5s", 64, 2, true,
        "-c jit=on -c statement_timeout=5s -c plan_cache_mode=force_generic_plan -c max_parallel_workers_per_gather=0")]
    [InlineData("Host=db;Options=-c plan_cache_mode=auto", 64, 2, true, "-c plan_cache_mode=auto -c jit=off -c max_parallel_workers_per_gather=0")]
    public void Pool_defaults_fill_only_what_the_connection_string_leaves_open(
        string given, int maxAutoPrepare, int minUsages, bool noReset, string serverOptions)
    {
        // Parsing the result again compares effective values, not the spelling or order of
        // keywords.
        var applied = new NpgsqlConnectionStringBuilder(PostgresBackendStore.WithPoolDefaults(given));
        Assert.Equal((maxAutoPrepare, minUsages, noReset, serverOptions),
            (applied.MaxAutoPrepare, applied.AutoPrepareMinUsages, applied.NoResetOnClose, applied.Options));
        Assert.Equal("db", applied.Host);
    }
}
