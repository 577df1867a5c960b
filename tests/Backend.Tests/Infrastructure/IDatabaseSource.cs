namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>Hands out empty databases of one kind, as the service's --db argument.</summary>
public interface IDatabaseSource
{
    string Kind { get; }
    bool Available { get; }
    string SkipReason { get; }
    Task<string> NewDatabaseAsync();
}
