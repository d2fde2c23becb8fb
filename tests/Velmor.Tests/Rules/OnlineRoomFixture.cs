using Velmor.Sim.Online;

namespace Velmor.Tests.Rules;

/// <summary>
/// A stand-in realtime room of several devices, each an engine world of its own on this thread, torn down
/// with the test. Humans are not played unless a test lets the computer play for them.
/// </summary>
public abstract class OnlineRoomFixture : IDisposable
{
    protected readonly string dataDir = Directory.CreateTempSubdirectory("velmor-online-").FullName;
    RelayRoom? _room;

    protected RelayRoom Room(int devices, PlayModes mode = PlayModes.OnlineRandom, int stock = 5, bool autoplay = false, int seed = 7)
    {
        _room = new RelayRoom(devices, seed, mode, stock, dataDir, autoplay);
        return _room;
    }

    /// <summary>Runs <paramref name="action"/> in the world of the device of <paramref name="actor"/>.</summary>
    protected static T On<T>(RelayRoom room, int actor, Func<OnlineDevice, T> action)
    {
        var d = room.Device(actor);
        d.Enter();
        return action(d);
    }

    protected static void On(RelayRoom room, int actor, Action<OnlineDevice> action)
    {
        var d = room.Device(actor);
        d.Enter();
        action(d);
    }

    public void Dispose()
    {
        _room?.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
