using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Sound;

namespace Velmor.TableUi;

// The cell as a scene component: it lies over a pile area whose picture (an Image on the same node) is
// its hit area, decides whether a released card may land there and announces a legal drop.
public partial class UIDropCell : Component, IDropHandler
{
    /// <summary>Seconds of the flight of an accepted card into the cell.</summary>
    public const float DROPTIME = 0.1f;
    public const string ANIMWRONGCARD = "wrong_card";

    public DropCellType cellType;
    /// <summary>Pile index 0–3: the build pile, or the local player's discard pile.</summary>
    public int cellID;

    public RectTransform myRect => node.rect;

    /// <summary>Switches whether the pile's picture takes pointer events (the tutorial closes piles this way).</summary>
    public void SetPointerTarget(bool on)
    {
        var image = node.GetComponent<Image>();
        if (image != null) image.raycastTarget = on;
    }

    public bool isPointerTarget => node.GetComponent<Image>()?.raycastTarget ?? false;

    public void OnDrop(PointerEventData e)
    {
        if (e.pointerDrag?.GetComponent<UICard>() is { } view) Validate(view);
    }

    /// <summary>Decides on a card view released over this cell; a legal drop moves it in and raises <see cref="onValidDropEvent"/>.</summary>
    public void Validate(UICard view)
    {
        var card = view.card;
        var manager = VelmorGameManager.instance;
        var player = manager?.game?.localPlayer;
        if (card == null || player == null || !player.isMyTurn) return;
        int handPileIndex = player.hand.FindIndex(c => c.uniqueID == card.uniqueID);
        if (player.didTimeout) return;

        if (cellType == DropCellType.DiscardPile)
        {
            if (card.cardDragSourceType != CardDragSourceType.Hand) return;
            Accept(view);
            card.UpdateCard(CardDragSourceType.DiscardPile, cellID, handPileIndex);
            RaiseValidDrop(DropCellType.DiscardPile, cellID, view, CardDragSourceType.Hand);
            return;
        }

        var top = manager!.game!.GetTopCardFromTheBuildPile(cellID, false);
        bool valid = top == null ? card.isVelmorCard || card.rank == 1 : card.IsValidIncrementalCard(top);
        if (!valid)
        {
            SoundManager.instance?.PlayOneShot(AudioClips.ClickSharp, 1f);
            manager.PlayBuildDeckAnimation(ANIMWRONGCARD, cellID, 0f, false);
            return;
        }
        Accept(view);
        var source = card.cardDragSourceType;
        card.UpdateCard(source, source == CardDragSourceType.DiscardPile ? card.discardPileIndex : -1, handPileIndex);
        RaiseValidDrop(DropCellType.BuildPile, cellID, view, source);
    }

    void Accept(UICard view)
    {
        view.SetParentAndUpdatePosition(myRect, System.Numerics.Vector2.Zero, true, DROPTIME, false, Ease.Linear);
        view.validDrop = true;
    }

    // When the scene closes; a cell that is merely hidden (its seat, say) must not silence a turn in progress.
    protected override void OnDestroy() => RemoveAllValidDropListeners();
}
