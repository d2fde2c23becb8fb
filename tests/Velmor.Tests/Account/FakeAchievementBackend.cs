namespace Velmor.Tests.Account;

/// <summary>Records what the achievements write and pay; connection and login are set by the test.</summary>
sealed class FakeAchievementBackend : IAchievementBackend
{
    public bool isLoggedInToCurrentSession { get; set; } = true;
    public bool isConnected { get; set; } = true;
    public readonly List<(string key, string value, bool isPrivate)> writes = new();
    public readonly List<int> coins = new();

    public void UpdateUserData(string key, string value, bool isPrivate) => writes.Add((key, value, isPrivate));
    public void AddCoins(int amount) => coins.Add(amount);
}
