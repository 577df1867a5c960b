namespace Virelo.Backend.Tests.Infrastructure;

public sealed class SqliteSource : IDatabaseSource, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qorv-backend-").FullName;
    private int _next;

    public string Kind => "sqlite";
    public bool Available => true;
    public string SkipReason => "";

    public Task<string> NewDatabaseAsync() =>
        Task.FromResult("sqlite:" + Path.Combine(_folder, $"db{Interlocked.Increment(ref _next)}.db"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a pool that another test holds; the temp folder is left for the system.
        }
    }
}
