namespace Velmor.TableUi;

/// <summary>A seat view as the table view drives it: binding, visibility, restoring and chat.</summary>
public interface IUIPlayer : ISeatView
{
    /// <summary>The bound player's id, or −1.</summary>
    int id { get; }
    /// <summary>The bound player's backend id, or the empty text.</summary>
    string playfabID { get; }

    void PreparePlayer(Player p, int seatID, bool createProfile);
    void ToggleVisibility(bool show);
    void RemoveListeners();
    void LoadSavedGameUI();
    void ShowChatMessage(string message);
}
