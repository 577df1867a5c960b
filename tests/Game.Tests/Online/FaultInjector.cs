using System.Collections.Concurrent;
using System.Text;

namespace Virelo.Game.Tests.Online;

/// <summary>What the network does to one attempt.</summary>
public enum FaultKind
{
    None,
    /// <summary>The request never reaches the service.</summary>
    LoseRequest,
    /// <summary>The service does the work; its answer is lost.</summary>
    LoseAnswer,
    /// <summary>The service does the work; the client gives up waiting.</summary>
    TimeOutAfterService,
    /// <summary>The service does the work; its answer is held until the test releases it.</summary>
    HoldAnswer,
    /// <summary>The request waits before it reaches the service until the test releases it (or the attempt times out).</summary>
    HoldRequest,
    /// <summary>A proxy in between answers with the given status and no envelope.</summary>
    Status,
}

internal sealed record Fault(FaultKind Kind, int Status = 0)
{
    public static readonly Fault None = new(FaultKind.None);
}

/// <summary>One attempt as the network saw it.</summary>
internal sealed record RecordedRequest(string Operation, string? RequestId, bool HasTicket, string Body);

/// <summary>
/// Sits between the client and the real service: records every attempt, and applies the faults scripted for
/// an operation, one per attempt, in order.
/// </summary>
internal sealed class FaultInjector : DelegatingHandler
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Fault>> _scripts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public FaultInjector() : base(new SocketsHttpHandler())
    {
    }

    public IReadOnlyList<RecordedRequest> Requests => _requests.ToList();

    /// <summary>The fault of every attempt that has none scripted; none when unset. Called from any thread.</summary>
    public Func<string, Fault>? Policy { get; set; }

    public IReadOnlyList<RecordedRequest> RequestsOf(string operation) => _requests.Where(r => r.Operation == operation).ToList();

    /// <summary>How long every attempt takes on its way, as on a slow or loaded line.</summary>
    public TimeSpan Latency { get; set; }

    /// <summary>The next attempts of <paramref name="operation"/> meet these faults, one each.</summary>
    public void Script(string operation, params Fault[] faults)
    {
        var queue = _scripts.GetOrAdd(operation, _ => new ConcurrentQueue<Fault>());
        foreach (var fault in faults) queue.Enqueue(fault);
    }

    /// <summary>Lets every held request and answer go.</summary>
    public void Release() => _release.TrySetResult();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var operation = request.RequestUri!.Segments[^1];
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        request.Headers.TryGetValues("X-Request-Id", out var ids);
        _requests.Enqueue(new RecordedRequest(operation, ids?.FirstOrDefault(), request.Headers.Contains("X-Authorization"), body));
        if (Latency > TimeSpan.Zero) await Task.Delay(Latency, cancellationToken);
        var fault = _scripts.TryGetValue(operation, out var queue) && queue.TryDequeue(out var next) ? next : Policy?.Invoke(operation) ?? Fault.None;
        switch (fault.Kind)
        {
            case FaultKind.LoseRequest:
                throw new HttpRequestException("The request was lost.");
            case FaultKind.LoseAnswer:
                using (await base.SendAsync(request, cancellationToken))
                {
                    throw new HttpRequestException("The answer was lost.");
                }
            case FaultKind.TimeOutAfterService:
                using (await base.SendAsync(request, cancellationToken))
                {
                    throw new TaskCanceledException("The client gave up waiting.");
                }
            case FaultKind.HoldAnswer:
                var answer = await base.SendAsync(request, cancellationToken);
                await _release.Task.WaitAsync(cancellationToken);
                return answer;
            case FaultKind.HoldRequest:
                await _release.Task.WaitAsync(cancellationToken);
                return await base.SendAsync(request, cancellationToken);
            case FaultKind.Status:
                return new HttpResponseMessage((System.Net.HttpStatusCode)fault.Status)
                {
                    Content = new StringContent("<html>bad gateway</html>", Encoding.UTF8, "text/html"),
                };
            default:
                return await base.SendAsync(request, cancellationToken);
        }
    }
}
