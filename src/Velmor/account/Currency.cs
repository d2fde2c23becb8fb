using Velmor.Engine;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.Account;

/// <summary>The coin balance of the logged-in backend account, mirrored to the backend's virtual currency.</summary>
public sealed class Currency
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnCoinsUpdated? OnPlayerCoinsUpdatedEvent;
    }

    static State S => EngineWorld.current.Get<Currency.State>();

    /// <summary>Raised with the previous and the new balance.</summary>
    public static OnCoinsUpdated? OnPlayerCoinsUpdatedEvent { get => S.OnPlayerCoinsUpdatedEvent; set => S.OnPlayerCoinsUpdatedEvent = value; }

    int _totalCoins;

    /// <summary>Never below 0: writing a value of 0 or less stores 0.</summary>
    public int totalCoins { get => _totalCoins; set => _totalCoins = Math.Max(0, value); }

    public Currency(int initialCoins)
    {
        totalCoins = initialCoins;
        OnPlayerCoinsUpdatedEvent?.Invoke(0, totalCoins);
    }

    public void AddCoins(int amount)
    {
        int previous = totalCoins;
        totalCoins = Math.Max(previous + amount, 0);
        OnPlayerCoinsUpdatedEvent?.Invoke(previous, totalCoins);
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
        PlayFabManager.instance?.AddVirtualCurrency(Game.CURRENCY_COINS, amount);
        PlayerPreference.coins = totalCoins;
    }

    public void SubtractCoins(int amount)
    {
        int previous = totalCoins;
        totalCoins = Math.Max(previous - amount, 0);
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
        OnPlayerCoinsUpdatedEvent?.Invoke(previous, totalCoins);
        PlayFabManager.instance?.SubtractVirtualCurrency(Game.CURRENCY_COINS, amount);
        PlayerPreference.coins = totalCoins;
    }
}
