/*
 * Plays one card, empties the purse and asks for an undo, once without and once with a rewarded
 * video ready, then checks that the card stays on its build pile in both runs.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Tests.Rules;

namespace Velmor.Tests.Menus;

/// <summary>The undo's not-enough-coins exchange through the real modal layer, as a player sees it.</summary>
public sealed class UndoDialogTests : RulesFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutACoinTheAlertShowsAndTheVideoOfferFollowsOnlyWhenAVideoIsReady(bool videoReady)
    {
        OnEngineThread();
        DialogBox.Create();
        host.Step();
        if (videoReady) SceneServices.rewardedVideo = new ReadyVideo { reward = 30 };
        var manager = AddManager(createsGame: false);
        var view = new RecordingTableView();
        manager.uiVelmorGame = view;
        var table = EmptyTable();
        manager.game = table;
        var human = table.players[0];
        human.hand.AddRange(Take(table, 1, 9, 9, 9, 9));
        StartTurn(table, 0);
        var card = human.hand[0];
        card.UpdateCard(CardDragSourceType.Hand, -1, 0);
        // The raised drop is what plays the card, which gives the undo a move to work on; the
        // coins go to 0 only after it.
        UIDropCell.RaiseValidDrop(DropCellType.BuildPile, 0, new FakeCardView(card), CardDragSourceType.Hand);
        PlayerPreference.coins = 0;

        manager.PerformUndo();
        var dialog = DialogBox.mInst!.messageBox!;
        Assert.Equal(Game.GetLocTxt(LKeys.NOTENOUGHCOINS), dialog.body!.text);

        RunFor(0.8);
        host.Click(dialog.okButton!.node);
        RunFor(1.0);

        // One card left on pile 0 shows that the undo did not happen. The balance must still be 0
        // too: OK only brings up the offer, and the video's 30 coins are not paid by it.
        Assert.Single(table.GetBuildPile(0)!);
        Assert.False(view.undoShown);
        Assert.Equal(videoReady, dialog.showingDialog);
        if (videoReady) Assert.Equal(Game.GetLocTxt(LKeys.CHANCETOEARNCOINS), dialog.body.text);
        Assert.Equal(0, PlayerPreference.coins);
    }
}
