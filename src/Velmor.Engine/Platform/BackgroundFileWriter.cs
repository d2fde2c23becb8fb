namespace Velmor.Engine.Platform;

/// <summary>
/// Writes one file off the calling thread, atomically and in order. The caller hands over the whole new
/// content (copied into a reused buffer, so steady saving allocates nothing); one worker at a time writes
/// it with <see cref="AtomicFile"/>. A request not yet started is replaced by a newer one, so a burst of
/// saves costs one write and an older content can never land after a newer one. A failed write is logged
/// once and kept, and is tried again by the next request or <see cref="Flush"/>.
/// </summary>
public sealed class BackgroundFileWriter
{
    enum Request { None, Write, Delete }

    static readonly object s_activeGate = new();
    static readonly List<BackgroundFileWriter> s_active = new();

    readonly object gate = new();
    readonly Worker worker;
    // The world that made this writer: the worker logs into it, as the failure belongs to that game.
    readonly EngineWorld? world = EngineWorld.bound;
    byte[] pending = [], writing = [];
    int pendingLength;
    Request pendingRequest;
    bool running, stalled, failed, failureLogged;

    /// <summary>The file this writer replaces.</summary>
    public string filePath { get; }

    public BackgroundFileWriter(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        this.filePath = Path.GetFullPath(filePath);
        worker = new Worker(this);
    }

    /// <summary>True when the last attempt to write or delete the file failed.</summary>
    public bool lastWriteFailed { get { lock (gate) return failed; } }

    /// <summary>Queues <paramref name="content"/> as the file's new content and returns at once.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        lock (gate)
        {
            if (pending.Length < content.Length)
            {
                // Room for twice the content, in both buffers while the worker is idle: saves that vary a
                // little in size then never grow them again.
                pending = new byte[Math.Max(2 * content.Length, pending.Length * 2)];
                if (!running && writing.Length < pending.Length) writing = new byte[pending.Length];
            }
            content.CopyTo(pending);
            pendingLength = content.Length;
            pendingRequest = Request.Write;
            Start();
        }
    }

    /// <summary>Queues the file's deletion; it replaces a write not yet started.</summary>
    public void Delete()
    {
        lock (gate)
        {
            pendingRequest = Request.Delete;
            Start();
        }
    }

    /// <summary>Waits until every queued request is on disk (retrying a failed one once); false when the last attempt failed.</summary>
    public bool Flush()
    {
        lock (gate)
        {
            if (stalled && pendingRequest != Request.None) Start();
            while (running) Monitor.Wait(gate);
            return !failed;
        }
    }

    /// <summary>Waits for the queued writes of every writer of <paramref name="path"/> in this process.</summary>
    public static void WaitForWritesOf(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var w in Active()) if (w.filePath == full) w.Wait();
    }

    /// <summary>Waits for every queued write in this process; the application calls it before it ends.</summary>
    public static void FlushAll()
    {
        foreach (var w in Active()) w.Flush();
    }

    /// <summary>Waits for the queued writes of the writers made in <paramref name="owner"/>; a world that ends waits for its own files only.</summary>
    public static void FlushAll(EngineWorld owner)
    {
        foreach (var w in Active()) if (w.world == owner) w.Flush();
    }

    static BackgroundFileWriter[] Active()
    {
        lock (s_activeGate) return s_active.Count == 0 ? [] : s_active.ToArray();
    }

    void Wait()
    {
        lock (gate) while (running) Monitor.Wait(gate);
    }

    // Called with the gate held.
    void Start()
    {
        stalled = false;
        if (running) return;
        running = true;
        lock (s_activeGate) s_active.Add(this);
        ThreadPool.UnsafeQueueUserWorkItem(worker, preferLocal: false);
    }

    void Run()
    {
        using var scope = EngineWorld.EnterIfAny(world);
        while (true)
        {
            Request request;
            int length;
            lock (gate)
            {
                if (pendingRequest == Request.None || stalled)
                {
                    running = false;
                    lock (s_activeGate) s_active.Remove(this);
                    Monitor.PulseAll(gate);
                    return;
                }
                (pending, writing) = (writing, pending);
                request = pendingRequest;
                length = pendingLength;
                pendingRequest = Request.None;
            }

            var error = Perform(request, length);

            lock (gate)
            {
                failed = error != null;
                if (error == null)
                {
                    if (failureLogged) Log.Info($"{filePath} is written again");
                    failureLogged = false;
                    continue;
                }
                if (!failureLogged) Log.Error($"could not {(request == Request.Delete ? "delete" : "write")} {filePath}: {error}; will try again");
                failureLogged = true;
                // Keep the failed request unless a newer one came meanwhile; it waits for the next request or flush.
                if (pendingRequest == Request.None)
                {
                    (pending, writing) = (writing, pending);
                    pendingLength = length;
                    pendingRequest = request;
                    stalled = true;
                }
            }
        }
    }

    string? Perform(Request request, int length)
    {
        try
        {
            if (request == Request.Delete) File.Delete(filePath);
            else AtomicFile.WriteAllBytes(filePath, writing.AsSpan(0, length));
            return null;
        }
        catch (DirectoryNotFoundException) when (request == Request.Delete)
        {
            return null;
        }
        catch (Exception e)
        {
            // Whatever the disk does, the worker must survive it: an exception here would end the process.
            return e.Message;
        }
    }

    sealed class Worker(BackgroundFileWriter owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.Run();
    }
}
