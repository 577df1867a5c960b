namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>All PostgreSQL test classes share one cluster and run one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}
