/*
 * Names the localisation tokens that have no LKeys member, for code that looks texts up by string,
 * such as Localization.GetText and MenuWidgets.TokenButton.
 */
namespace Velmor.Menus;

/// <summary>Localisation tokens of the main menu's own texts (rows "MENU_…" of the localisation table).</summary>
public static class MenuKeys
{
    /// <summary>
    /// The compiler checks the constant's name but not its value, so each string has to match its
    /// row in the localisation table exactly.
    /// </summary>
    public const string PLAY = "MENU_PLAY";
    public const string PLAYONLINE = "MENU_PLAYONLINE";
    public const string PLAYFRIENDS = "MENU_PLAYFRIENDS";
    public const string WAITATTABLE = "MENU_WAITATTABLE";
    public const string CHOOSEAVATAR = "MENU_CHOOSEAVATAR";
    public const string SHARECOPIED = "MENU_SHARECOPIED";
    public const string TUTSTEP0 = "MENU_TUTSTEP0";
    public const string PROFILE = "MENU_PROFILE";
    public const string LINKOPENING = "MENU_LINKOPENING";
    public const string LINKCOPIED = "MENU_LINKCOPIED";
    public const string DATASETASIDE = "MENU_DATASETASIDE";
    public const string DATAINMEMORY = "MENU_DATAINMEMORY";
    public const string PLAYINGOFFLINE = "MENU_PLAYINGOFFLINE";
}
