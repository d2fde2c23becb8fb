using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>One message of a connection on its way to the room: an operation, or an event (no request).</summary>
internal readonly record struct Inbound(uint RequestId, RealtimeRequest? Request, StampedEvent Event);

/// <summary>
/// A connection's messages waiting for its room, in arrival order and at most <c>capacity</c> of them. The
/// first message of an idle connection is passed on at once by the thread that read it; what comes while the
/// room is busy with it gathers, operations go one at a time and runs of events as one batch. When the queue
/// is full the reader waits (the socket is read no further until the room takes more).
/// </summary>
internal sealed class InboundPump(int capacity, Func<uint, RealtimeRequest, Task> operate, Func<List<StampedEvent>, Task> raise)
{
    private const int MaxEventsPerRaise = 256;

    private readonly Lock _lock = new();
    private readonly Queue<Inbound> _queue = new();
    private readonly List<StampedEvent> _events = [];
    private bool _running;
    private bool _completed;
    private TaskCompletionSource? _space;
    private TaskCompletionSource? _drained;

    /// <summary>Queues a message (and passes it on when nothing is under way); ends once there is room for the next.</summary>
    public Task AddAsync(Inbound message, CancellationToken ct)
    {
        Task wait = Task.CompletedTask;
        lock (_lock)
        {
            if (_completed)
                return wait;
            _queue.Enqueue(message);
            if (_queue.Count >= capacity)
                wait = (_space ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            if (_running)
                return wait.WaitAsync(ct);
            _running = true;
        }
        _ = RunAsync();
        return wait.WaitAsync(ct);
    }

    /// <summary>Takes no more messages; ends once those queued have been passed on.</summary>
    public Task CompleteAsync()
    {
        lock (_lock)
        {
            _completed = true;
            if (!_running)
                return Task.CompletedTask;
            return (_drained ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }

    private async Task RunAsync()
    {
        try
        {
            while (Next() is { } request)
            {
                if (request.Request is { } operation)
                    await operate(request.RequestId, operation);
                else
                {
                    await raise(_events);
                    _events.Clear();
                }
            }
        }
        catch (Exception)
        {
            // The connection is being cut (the session logs its own failures): what still waits is dropped.
            lock (_lock)
            {
                _completed = true;
                _queue.Clear();
                _running = false;
                Signal();
            }
        }
    }

    /// <summary>The next operation, or a marker for the run of events now gathered in <see cref="_events"/>; null when idle.</summary>
    private Inbound? Next()
    {
        lock (_lock)
        {
            if (_queue.Count == 0)
            {
                _running = false;
                Signal();
                return null;
            }
            var first = _queue.Dequeue();
            if (first.Request is null)
            {
                _events.Add(first.Event);
                while (_events.Count < MaxEventsPerRaise && _queue.TryPeek(out var next) && next.Request is null)
                    _events.Add(_queue.Dequeue().Event);
            }
            if (_queue.Count < capacity && _space is { } space)
            {
                _space = null;
                space.TrySetResult();
            }
            return first;
        }
    }

    private void Signal()
    {
        _space?.TrySetResult();
        _space = null;
        if (!_running && _drained is { } drained)
            drained.TrySetResult();
    }
}
