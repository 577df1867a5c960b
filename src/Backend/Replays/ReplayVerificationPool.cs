using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;

namespace Virelo.Backend.Replays;

/// <summary>
/// The worker threads that re-play posted games. A re-play is pure CPU work of tens of milliseconds, so it runs
/// on threads of its own, never on the thread pool that answers requests. At most
/// <see cref="ReplayOptions.QueueLength"/> games wait for a thread; one more is refused at once as retryable, so
/// a burst costs the clients a retry instead of the service its memory and every waiting game its latency. Each
/// re-play gets the budget of <see cref="ReplayOptions.Budget"/> from the moment its thread starts it (the
/// service's clock, so tests move it by hand); a client that goes away cancels its game, waiting or running.
/// </summary>
internal sealed class ReplayVerificationPool : IDisposable
{
    private readonly IReplayVerifier? _verifier;
    private readonly ReplayOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger<ReplayVerificationPool> _log;
    private readonly BlockingCollection<Job> _queue = new(new ConcurrentQueue<Job>());
    private readonly CancellationTokenSource _stopping = new();
    private readonly Thread[] _threads;
    private readonly int _admitted;
    private int _inFlight;

    public ReplayVerificationPool(BackendOptions options, TimeProvider time, ILogger<ReplayVerificationPool> log)
    {
        _options = options.Replays;
        _verifier = _options.Verifier;
        _time = time;
        _log = log;
        _admitted = _options.Threads + _options.EffectiveQueueLength;
        _threads = new Thread[_verifier is null ? 0 : _options.Threads];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"Replay verifier {i + 1}" };
            _threads[i].Start();
        }
    }

    public bool Available => _verifier is not null;

    /// <summary>Games waiting or being re-played now.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Re-plays <paramref name="replay"/> on a worker thread. Refuses with ReplayQueueFull when every thread is
    /// busy and the queue holds its most; an over-budget game comes back as an OverBudget check.
    /// </summary>
    public Task<ReplayCheck> CheckAsync(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        if (_verifier is null)
        {
            throw new ApiException(ApiError.ServiceUnavailable, "This service has no replay runner; games cannot be verified here.")
            {
                RetryAfterSeconds = 60,
                LogLevel = LogLevel.Information,
            };
        }
        if (Interlocked.Increment(ref _inFlight) > _admitted)
        {
            Interlocked.Decrement(ref _inFlight);
            throw new ApiException(ApiError.ReplayQueueFull,
                $"Every replay runner is busy and {_options.EffectiveQueueLength} games wait already; send the game again shortly.")
            {
                RetryAfterSeconds = 1,
                LogLevel = LogLevel.Information,
            };
        }
        var job = new Job(replay, cancel);
        try
        {
            _queue.Add(job);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _inFlight);
            throw new ApiException(ApiError.ServiceUnavailable, "The service is stopping.") { RetryAfterSeconds = 5 };
        }
        return job.Answer.Task;
    }

    private void Work()
    {
        try
        {
            foreach (var job in _queue.GetConsumingEnumerable(_stopping.Token))
            {
                try
                {
                    Run(job);
                }
                finally
                {
                    Interlocked.Decrement(ref _inFlight);
                }
            }
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
        {
            // Stopping: the games still waiting are answered by Dispose.
        }
    }

    private void Run(Job job)
    {
        if (job.Cancel.IsCancellationRequested)
        {
            job.Answer.TrySetCanceled(job.Cancel);
            return;
        }
        using var budget = new CancellationTokenSource(_options.Budget, _time);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(budget.Token, job.Cancel, _stopping.Token);
        ReplayCheck check;
        try
        {
            check = _verifier!.Check(job.Replay, linked.Token);
        }
        catch (OperationCanceledException) when (linked.IsCancellationRequested)
        {
            check = new ReplayCheck(ReplayCheckStatus.OverBudget, "", 0, 0, 0, 0, "The re-play was stopped.");
        }
        catch (Exception ex)
        {
            // The verifier promises a status for every input; an exception is its own fault, not the client's.
            _log.LogError(ex, "The replay verifier failed");
            job.Answer.TrySetException(ex);
            return;
        }
        if (_stopping.IsCancellationRequested)
        {
            job.Answer.TrySetException(new ApiException(ApiError.ServiceUnavailable, "The service is stopping.") { RetryAfterSeconds = 5 });
        }
        else if (job.Cancel.IsCancellationRequested && !budget.IsCancellationRequested)
        {
            job.Answer.TrySetCanceled(job.Cancel);
        }
        else
        {
            job.Answer.TrySetResult(check);
        }
    }

    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
        {
            return;
        }
        _queue.CompleteAdding();
        _stopping.Cancel();
        foreach (var thread in _threads)
        {
            thread.Join(TimeSpan.FromSeconds(5));
        }
        while (_queue.TryTake(out var left))
        {
            left.Answer.TrySetException(new ApiException(ApiError.ServiceUnavailable, "The service is stopping.") { RetryAfterSeconds = 5 });
        }
    }

    private sealed class Job(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        public ReadOnlyMemory<byte> Replay { get; } = replay;
        public CancellationToken Cancel { get; } = cancel;
        public TaskCompletionSource<ReplayCheck> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
