using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi.Hud;

/// <summary>
/// Fills the game-over screen: the win or loss animation with its sounds, and one row per player in
/// finishing order, the local player's row first. Filling the local row credits the result to the
/// profile (<see cref="GameCredits"/>: a win and 200 experience points, or 50 points for any other place, once per game).
/// </summary>
public sealed class UIGameOverPanel : Component
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public object? creditedFor;
    }

    static State S => EngineWorld.current.Get<UIGameOverPanel.State>();

    public const int WINXP = GameCredits.WINXP;
    public const int LOSSXP = GameCredits.LOSSXP;

    /// <summary>Plays "you_win" or "you_lost".</summary>
    public FlashAnimation? animController;
    /// <summary>The row views, row 0 first (the local player).</summary>
    public List<UIGameOverScreenPlayer> players = new();
    /// <summary>Raised with the result once the rows are filled.</summary>
    public event Action<bool>? onFilled;

    // The table whose result was credited last. Static, so that neither a second game-over call nor a
    // rebuilt panel can credit the same table twice.
    static object? s_creditedFor { get => S.creditedFor; set => S.creditedFor = value; }
    object? _resultKey;

    protected override void Awake()
    {
        foreach (var row in players) row.creditResult = CreditResult;
    }

    protected override void OnEnable()
    {
        foreach (var row in players) row.node.SetActive(false);
    }

    /// <summary>Plays the result and fills the rows.</summary>
    public void Init(bool won, Player[] winners, Player localPlayer)
    {
        var sound = SoundManager.instance;
        sound?.PlayOneShot(won ? AudioClips.LevelWin : AudioClips.LevelLose, 0.3f);
        sound?.PlayOneShot(won ? AudioClips.VoiceYouWon : AudioClips.VoiceYouLostTheGame, 1f);
        animController?.Play(won ? GameOverAnimations.YOUWIN : GameOverAnimations.YOULOST);
        _resultKey = (object?)localPlayer.game ?? localPlayer;
        PopulatePlayers(winners, localPlayer);
        onFilled?.Invoke(won);
    }

    public void PopulatePlayers(Player[] winners, Player localPlayer)
    {
        if (players.Count == 0) return;
        foreach (var row in players) row.creditResult = CreditResult;
        var first = players[0];
        first.node.SetActive(true);
        first.Populate(localPlayer.playerProfile, (localPlayer.winnerStanding + 1).Ordinal(), localPlayer.winnerStanding == 0,
            localPlayer.id, false, localPlayer.playerType, false);

        int k = 0;
        foreach (var p in winners)
        {
            if (p == null || p.id == localPlayer.id) continue;
            if (k + 1 >= players.Count) break;
            var row = players[k + 1];
            row.node.SetActive(true);
            row.Populate(p.playerProfile, (p.winnerStanding + 1).Ordinal(), p.winnerStanding == 0, p.id, p.isAI, p.playerType, p.lastGamesGhost);
            k++;
        }
    }

    void CreditResult(bool won)
    {
        var key = _resultKey ?? this;
        if (ReferenceEquals(s_creditedFor, key)) return;
        s_creditedFor = key;
        // Across runs the table's number guards the credit; the reference above guards a table without one.
        GameCredits.CreditResult(key as VelmorGame, won);
    }
}
