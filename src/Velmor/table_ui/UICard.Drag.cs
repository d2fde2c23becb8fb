using System.Numerics;
using Velmor.Engine;

namespace Velmor.TableUi;

// Picking a card up and dropping it: the drag follows the pointer in the table's top layer; a drop that
// no cell accepted sends the card back where it came from, and the turn timer running out stops the drag.
public sealed partial class UICard : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Units the card floats above the pointer, so that it shows above the finger.</summary>
    public const float DRAGLIFT = 40f;
    /// <summary>Seconds of the flight back after a rejected drop.</summary>
    public const float RETURNTIME = 0.1f;
    const float DRAGSMOOTHTIME = 0.001f;

    public bool draggingCard;
    public bool validDrop;
    public bool didForceDragStop;
    public RectTransform? myPrevParentRect;
    public Vector2 dragStartPos;
    public Vector2 velocity;
    public Player? localPlayer;

    bool _listensToTimer;
    Action<UICard>? _onReturned, _onForceReturned;

    public void OnBeginDrag(PointerEventData e)
    {
        dragStartPos = myRect.anchoredPosition;
        draggingCard = true;
        // The cell under the pointer must receive the drop, not this view.
        ToggleInteractive(false);
        validDrop = false;
        didForceDragStop = false;
        myPrevParentRect = node.parent?.rect;
        velocity = Vector2.Zero;
        if (VelmorGameManager.instance?.uiVelmorGame?.gameSceneRoot is { } top)
        {
            node.SetParent(top.node, worldPositionStays: true);
            myParentRect = top;
        }
        node.SetAsLastSibling();
        ListenToTimer();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!draggingCard || tweeningCard) return;
        var parent = node.parent;
        if (parent == null) return;
        var target = parent.rect.WorldToLocal(e.position) + new Vector2(0, DRAGLIFT);
        myRect.localPosition = Smoothing.SmoothDamp(myRect.localPosition, target, ref velocity, DRAGSMOOTHTIME, Time.deltaTime);
    }

    public void OnEndDrag(PointerEventData e)
    {
        draggingCard = false;
        var player = localPlayer;
        if (!validDrop && !didForceDragStop && player is { isMyTurn: true } && myPrevParentRect != null)
            SetParentAndUpdatePosition(myPrevParentRect, Vector2.Zero, true, RETURNTIME, false, Ease.Linear, _onReturned ??= OnReturned);
        didForceDragStop = false;
        StopListeningToTimer();
    }

    // Back in place after a rejected drop: playable again, unless the turn timed out while it flew.
    void OnReturned(UICard _)
    {
        var player = localPlayer;
        bool timedOutOnOwnTurn = player is { didTimeout: true, isMyTurn: true };
        if (!timedOutOnOwnTurn) ToggleInteractive(true);
    }

    // The turn timer reached 0 mid-drag: the card goes back to where the drag began and stays untouchable.
    void OnTimerTick(int tick)
    {
        if (tick != 0) return;
        if (!validDrop && draggingCard && myPrevParentRect != null)
            SetParentAndUpdatePosition(myPrevParentRect, dragStartPos, true, RETURNTIME, false, Ease.Linear, _onForceReturned ??= OnForceReturned);
        didForceDragStop = true;
        draggingCard = false;
        StopListeningToTimer();
    }

    void OnForceReturned(UICard _) => ToggleInteractive(false);

    Player.OnTimerTick? _onTimerTick;

    void ListenToTimer()
    {
        StopListeningToTimer();
        if (localPlayer == null) return;
        localPlayer.onTimerTickEvent += _onTimerTick ??= OnTimerTick;
        _listensToTimer = true;
    }

    void StopListeningToTimer()
    {
        if (_listensToTimer && localPlayer != null) localPlayer.onTimerTickEvent -= _onTimerTick;
        _listensToTimer = false;
    }
}
