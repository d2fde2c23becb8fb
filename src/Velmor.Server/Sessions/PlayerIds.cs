namespace Velmor.Server.Sessions;

/// <summary>Player ids (16 upper-case hexadecimal digits) packed into the 64-bit number they spell, and back.</summary>
public static class PlayerIds
{
    public static bool TryPack(string playerId, out ulong packed)
    {
        packed = 0;
        if (playerId.Length != 16)
            return false;
        foreach (var c in playerId)
        {
            var digit = c is >= '0' and <= '9' ? c - '0' : c is >= 'A' and <= 'F' ? c - 'A' + 10 : -1;
            if (digit < 0)
                return false;
            packed = (packed << 4) | (uint)digit;
        }
        return true;
    }

    public static string Unpack(ulong packed) => packed.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
}
