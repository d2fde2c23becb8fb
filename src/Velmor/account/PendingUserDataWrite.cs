namespace Velmor.Account;

/// <summary>One player-data write on its way: a failure while connected sends it again, five times at most.</summary>
public sealed class PendingUserDataWrite
{
    /// <summary>Repeats left after the first request.</summary>
    public int updateUserDataRetryCount = 5;
    public string key;
    public string value;
    public bool isPrivate;

    public PendingUserDataWrite(string key, string value, bool isPrivate)
    {
        this.key = key;
        this.value = value;
        this.isPrivate = isPrivate;
    }
}
