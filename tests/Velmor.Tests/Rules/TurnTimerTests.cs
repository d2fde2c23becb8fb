/*
 * Checks the turn clock of an online seat against engine time: when it ticks, when it forces a
 * discard, and how time spent away shortens it. The constructor builds the table and attaches
 * handlers that record the ticks and the moment of the forced discard. Each test then hands the
 * table to the manager, begins the turn and, where the timer has to run, moves time on with RunFor
 * or RunUntil.
 */
using Velmor.Engine;

namespace Velmor.Tests.Rules;

public sealed class TurnTimerTests : RulesFixture
{
    readonly VelmorGameManager _manager;
    readonly VelmorGame _table;
    readonly Player _seat;
    readonly List<int> _ticks = new();
    /// <summary>
    /// Negative means no discard has been forced; the handler replaces it with engine time, so the
    /// tests check for &gt;= 0.
    /// </summary>
    double _forcedAt = -1;

    public TurnTimerTests()
    {
        var photon = new Node("PhotonManager").AddComponent<PhotonManager>();
        photon.SetPUNGameState(PUNGameStates.GameStarted);
        _manager = AddManager(createsGame: false);
        _table = EmptyTable(mode: PlayModes.OnlineRandom);
        _seat = _table.players[0];
        _seat.hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
        _seat.onTimerTickEvent += _ticks.Add;
        _seat.onOnlineGameForceDiscardEvent += (c, pile, src) => _forcedAt = now;
        _table.SetCurrentPlayerIndex(0);
    }

    [Theory]
    [InlineData(0, 20.5)]
    [InlineData(1, 23.5)]
    [InlineData(2, 26.5)]
    public void TheTimerTicksEverySecondAndForcesTheDiscardHalfASecondAfterZero(int plays, double forcedAfter)
    {
        OnEngineThread();
        _manager.game = _table;
        double start = now;
        _seat.InvokeOnTurnBegin();
        RunFor(5);
        // What each build-pile play of the turn adds.
        _seat.turnTimer += plays * Player.PLAYERTIMERADDITION;

        RunUntil(() => _forcedAt >= 0, 40f);

        Assert.InRange(_forcedAt - start, forcedAfter - 0.01, forcedAfter + 0.05);
        // One tick a second, counting down to 0; the added seconds lengthen the count.
        Assert.Equal(new[] { 20, 19, 18, 17, 16, 15 }, _ticks.Take(6));
        // With one play, 20 down to 15 makes six ticks, then the 3 added seconds lift the timer to
        // 18 and the ticks run from 17 to 0: 24 in all.
        Assert.Equal(21 + plays * Player.PLAYERTIMERADDITION, _ticks.Count);
        Assert.Equal(0, _ticks[^1]);
        Assert.Equal(4, _seat.hand.Count);
        Assert.True(_seat.didTimeout);
        Assert.True(_seat.playedCurrentTurn);
    }

    [Theory]
    [InlineData(12, 30, true, 0)]
    [InlineData(40, 30, false, 10)]
    public void ComingBackFromTheBackgroundTakesTheTimeAwayOffTheTimer(int left, int away, bool discardsAtOnce, int continuesFrom)
    {
        OnEngineThread();
        _manager.game = _table;
        _seat.InvokeOnTurnBegin();
        _seat.turnTimer = left;

        _seat.CorrectTimerAfterPause(away);

        // Read before time moves on, so with 12 seconds left and 30 away the discard has to happen
        // inside CorrectTimerAfterPause.
        Assert.Equal(discardsAtOnce, _forcedAt >= 0);
        if (discardsAtOnce) return;
        Assert.Equal(continuesFrom, _seat.turnTimer);
        RunFor(1.01);
        Assert.Equal(continuesFrom - 1, _ticks[^1]);
    }

    [Fact]
    public void WithoutTimersNoTimerRuns()
    {
        OnEngineThread();
        Game.useMultiplayerTimer = false;
        _manager.game = _table;

        _seat.InvokeOnTurnBegin();
        // Runs past the 20.5 seconds at which a running timer would have forced the discard.
        RunFor(25);

        Assert.Empty(_ticks);
        Assert.Equal(-1, _forcedAt);
    }
}
