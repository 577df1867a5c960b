namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>A class fixture over the run's shared PostgreSQL cluster, so PostgreSQL classes run in parallel.</summary>
public sealed class PostgresSource : IDatabaseSource, IAsyncLifetime
{
    private PostgresCluster? _cluster;

    public string Kind => "postgres";
    public bool Available => _cluster?.Available ?? false;
    public string SkipReason => _cluster?.SkipReason ?? "The PostgreSQL cluster did not start.";

    public async Task InitializeAsync() => _cluster = await PostgresCluster.SharedAsync();

    public Task<string> NewDatabaseAsync() =>
        (_cluster ?? throw new InvalidOperationException(SkipReason)).NewDatabaseAsync();

    public Task DisposeAsync() => Task.CompletedTask;
}
