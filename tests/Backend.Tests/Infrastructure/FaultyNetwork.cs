using System.Collections.Concurrent;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// A network that loses requests, loses answers, or gives up waiting while the server goes on working. The
/// fault of each request is set by the caller in the request's options.
/// </summary>
public sealed class FaultyNetwork : DelegatingHandler
{
    public static readonly HttpRequestOptionsKey<Fault> FaultKey = new("fault");

    private readonly ConcurrentBag<Task> _abandoned = [];

    public enum Fault
    {
        None,
        RequestLost,
        AnswerLost,
        GaveUpWaiting,
    }

    public int Abandoned => _abandoned.Count;

    /// <summary>Waits for the requests the client gave up on, which the server may still be answering.</summary>
    public Task DrainAsync() => Task.WhenAll(_abandoned);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        request.Options.TryGetValue(FaultKey, out var fault);
        switch (fault)
        {
            case Fault.RequestLost:
                throw new HttpRequestException("request lost");
            case Fault.AnswerLost:
                using (await base.SendAsync(request, cancellationToken))
                {
                    throw new HttpRequestException("answer lost");
                }
            case Fault.GaveUpWaiting:
                // The caller disposes its request when it gives up; the copy lives on with the server's work.
                var copy = new HttpRequestMessage(request.Method, request.RequestUri)
                {
                    Content = new ByteArrayContent(await request.Content!.ReadAsByteArrayAsync(cancellationToken)),
                };
                foreach (var header in request.Headers)
                {
                    copy.Headers.TryAddWithoutValidation(header.Key, header.Value);
                }
                var pending = base.SendAsync(copy, CancellationToken.None);
                _abandoned.Add(pending.ContinueWith(t =>
                {
                    t.Result.Dispose();
                    copy.Dispose();
                }, TaskScheduler.Default));
                throw new TaskCanceledException("timed out");
            default:
                return await base.SendAsync(request, cancellationToken);
        }
    }
}
