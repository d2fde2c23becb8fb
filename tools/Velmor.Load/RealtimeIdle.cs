namespace Velmor.Load;

/// <summary>
/// The server's memory per connected idle client: a first batch of clients warms the server's code paths and
/// pools, then the resident memory is read before and after the measured clients join rooms of four and settle.
/// </summary>
internal sealed class RealtimeIdle(RealtimeOptions options, Uri server, ServerProcess serverProcess)
{
    private const int WarmRooms = 50;

    public sealed record Result(int Clients, int Rooms, long BytesBefore, long BytesAfter)
    {
        public double BytesPerClient => (double)(BytesAfter - BytesBefore) / Clients;
    }

    public async Task<Result> RunAsync(TextWriter log)
    {
        var run = Convert.ToHexString(BitConverter.GetBytes(Environment.TickCount64))[..8];
        var rooms = (options.Idle + RealtimeOptions.ClientsPerRoom - 1) / RealtimeOptions.ClientsPerRoom;
        RealtimeLoadClient[] warm = [], measured = [];
        try
        {
            warm = await LoadRooms.FillAsync(server, $"warm-{run}", WarmRooms, 0, RealtimeOptions.MinBytes, log);
            await Task.Delay(TimeSpan.FromSeconds(2));
            var before = serverProcess.ResidentBytes();
            measured = await LoadRooms.FillAsync(server, $"idle-{run}", rooms, warm.Length, RealtimeOptions.MinBytes, log);
            await Task.Delay(TimeSpan.FromSeconds(3));
            var after = serverProcess.ResidentBytes();
            return new Result(measured.Length, rooms, before, after);
        }
        finally
        {
            await LoadRooms.DisposeAllAsync(measured);
            await LoadRooms.DisposeAllAsync(warm);
        }
    }
}
