using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Sim.Online;

/// <summary>
/// A stand-in for the realtime room: N devices, each an engine world of its own, stepped together on one
/// clock. Every message a device sends is delivered to its receivers in sending order once every device's
/// frame has run, as the bytes the game message codec made of it; once all sent messages are delivered, every device's table is compared with the
/// others'. The master passes the turns as the realtime client does: 1 s after a turn's end.
/// </summary>
public sealed class RelayRoom : IDisposable
{
    public readonly List<OnlineDevice> devices = new();
    public readonly List<RoomActor> players = new();
    public readonly List<JoinedProfile> joinMessages = new();
    public int masterActor = 1;
    readonly PlayModes _mode;
    readonly Queue<RoomMessage> _queue = new();

    /// <summary>Messages delivered (each counted once, whatever the number of receivers).</summary>
    public long delivered;
    /// <summary>Times all devices' tables were compared, and how many of those found a difference.</summary>
    public long comparisons, differences;
    /// <summary>The first differences found, as the two texts that differed.</summary>
    public readonly List<string> differenceReports = new();
    /// <summary>Called for each message as it is delivered (tests look at the traffic).</summary>
    public Action<RoomMessage>? onDelivered;

    public RelayRoom(int deviceCount, int seed, PlayModes mode, int stock, string dataDir, bool autoplay = true, Func<VelmorGameManager>? makeScene = null)
    {
        _mode = mode;
        for (int actor = 1; actor <= deviceCount; actor++)
        {
            var device = new OnlineDevice(this, actor, seed * 31 + actor, mode, Path.Combine(dataDir, $"prefs-{actor}.json"), autoplay, makeScene);
            Game.totalPlayers = mode == PlayModes.OnlineRandom ? 4 : deviceCount;
            Game.stockPileCardsCount = stock;
            devices.Add(device);
            players.Add(new RoomActor(actor, false));
            joinMessages.Add(new JoinedProfile(actor, device.profile));
        }
    }

    public OnlineDevice master => devices.First(d => d.actor == masterActor);
    public OnlineDevice Device(int actor) => devices.First(d => d.actor == actor);
    public IEnumerable<OnlineDevice> present => devices.Where(d => d.inRoom);

    /// <summary>Queues a message for delivery after the frame that sent it.</summary>
    public void Post(RoomMessage message) => _queue.Enqueue(message);

    /// <summary>Lets the managers start, then the master deals and sends the table.</summary>
    public void Start(Action<OnlineDevice>? beforeDeal = null)
    {
        RunFor(1);
        var m = master;
        m.Enter();
        beforeDeal?.Invoke(m);
        if (_mode == PlayModes.OnlineRandom) m.manager.CreateOnlineRandomGame();
        else m.manager.CreateOnlinePrivateGame();
        Deliver();
    }

    /// <summary>One frame of every device in the room, on one clock: the next due step of any device decides its length.</summary>
    public void Step()
    {
        double? next = null;
        foreach (var d in present)
        {
            d.Enter();
            if (Scheduler.SecondsUntilNextDue() is { } n && (next == null || n < next)) next = n;
        }
        float dt = next is { } v && v > HeadlessHost.frameSeconds ? (float)v : HeadlessHost.frameSeconds;
        // Every clock first reaches the frame's moment, so that no device handles a message before it was sent.
        foreach (var d in present)
        {
            d.Enter();
            d.host.loop.Frame(dt);
        }
        Deliver();
    }

    /// <summary>Steps for <paramref name="seconds"/> of the room's clock.</summary>
    public void RunFor(double seconds)
    {
        var first = present.First();
        first.Enter();
        double end = Time.timeAsDouble + seconds;
        while (true)
        {
            first.Enter();
            if (Time.timeAsDouble >= end) return;
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/> of the room's clock.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var first = present.First();
        first.Enter();
        double end = Time.timeAsDouble + maxSeconds;
        while (!condition())
        {
            first.Enter();
            if (Time.timeAsDouble > end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Delivers every queued message in order (and those their delivery sends), then compares the tables.</summary>
    public void Deliver()
    {
        bool any = false;
        while (_queue.TryDequeue(out var m))
        {
            foreach (var d in devices)
            {
                if (!d.inRoom || (m.receivers == Receivers.Others && d.actor == m.sender)) continue;
                d.Enter();
                d.Receive(m);
            }
            delivered++;
            any = true;
            onDelivered?.Invoke(m);
        }
        if (any) Compare();
    }

    /// <summary>Compares the tables of all devices in the room that hold one.</summary>
    public void Compare()
    {
        string? first = null;
        int firstActor = 0;
        foreach (var d in present)
        {
            d.Enter();
            if (d.table is not { isDisposed: false } table) continue;
            var text = TableFingerprint.Of(table);
            if (first == null) { first = text; firstActor = d.actor; continue; }
            if (text == first) continue;
            differences++;
            if (differenceReports.Count < 5) differenceReports.Add($"device {firstActor}: {first}\ndevice {d.actor}: {text}");
            break;
        }
        comparisons++;
    }

    /// <summary>The player of <paramref name="actor"/> leaves: its device stops, the others (and a new master, when it was one) are told.</summary>
    public void Leave(int actor)
    {
        var leaver = Device(actor);
        leaver.inRoom = false;
        players.RemoveAll(p => p.actorNumber == actor);
        bool masterLeft = masterActor == actor;
        if (masterLeft) masterActor = present.Min(d => d.actor);
        foreach (var d in present)
        {
            d.Enter();
            if (masterLeft) d.OnMasterSwitched();
            d.OnPlayerLeft(actor);
        }
        Deliver();
    }

    public void Dispose()
    {
        foreach (var d in devices) d.Dispose();
    }
}
