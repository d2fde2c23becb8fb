namespace Velmor.Engine;

/// <summary>
/// The cancellation of one owner's pending delays (<c>await Delay.Seconds(s, steps.token)</c>). The owner
/// cancels them when it goes (disabled, destroyed, unbound); delays started after that take a fresh token.
/// </summary>
public sealed class PendingSteps
{
    CancellationTokenSource _source = new();

    /// <summary>The token the owner's delays are bound to now.</summary>
    public CancellationToken token => _source.Token;

    /// <summary>Drops every delay bound so far; nothing waiting on them runs.</summary>
    public void CancelAll()
    {
        // A cancelled source stays cancelled: later delays need another one.
        _source.Cancel();
        _source = new CancellationTokenSource();
    }
}
