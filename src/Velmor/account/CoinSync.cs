using Velmor.Engine;

namespace Velmor.Account;

/// <summary>
/// Coins the device changed while no server heard of it are sent at the next login, so nothing earned
/// offline is lost. The change goes out under a key kept in the preferences until the server confirms it:
/// a change sent again after a crash or a lost answer is applied once.
/// </summary>
public static class CoinSync
{
    /// <summary>Counts a change of the local balance that the server did not get.</summary>
    public static void Record(int delta)
    {
        if (delta != 0) PlayerPreference.unsyncedCoins += delta;
    }

    /// <summary>Sends the changes waiting on the device and returns them, to be shown on top of the server's balance.</summary>
    public static int TakeForLogin(PlayFabManager client)
    {
        if (PlayerPreference.coinSyncKey.Length == 0)
        {
            int waiting = PlayerPreference.unsyncedCoins;
            if (waiting == 0) return 0;
            PlayerPreference.unsyncedCoins = 0;
            PlayerPreference.coinSyncAmount = waiting;
            PlayerPreference.coinSyncKey = NewKey();
        }
        int amount = PlayerPreference.coinSyncAmount;
        string key = PlayerPreference.coinSyncKey;
        client.ChangeVirtualCurrency(amount, key, (ok, failure) =>
        {
            // Sent again at the next login only when no server answered; a refusal will not change.
            if (!ok && failure is { isUnreachable: true } or { status: >= 500 }) return;
            if (!ok) Log.Warning($"{amount} coins earned on the device were refused by the server: {failure?.message}");
            if (PlayerPreference.coinSyncKey == key) { PlayerPreference.coinSyncKey = ""; PlayerPreference.coinSyncAmount = 0; }
        });
        return amount;
    }

    /// <summary>A fresh key for one change of the balance.</summary>
    internal static string NewKey() => Guid.NewGuid().ToString("N");
}
