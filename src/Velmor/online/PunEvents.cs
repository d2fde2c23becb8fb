/*
 * Numbers the messages that devices in a room send each other. The code travels with the content
 * and is handed to GameMessageCodec for both writing and reading, so all devices must agree on
 * these values.
 */
namespace Velmor.Online;

/// <summary>The game's event codes on the realtime service (3 is not used; 200 and above belong to the service).</summary>
public static class PunEvents
{
    public const byte START_GAME = 0;
    public const byte SEND_LOCAL_PLAYER_PROFILE_TO_MC = 1;
    public const byte SEND_GAME_INSTANCE = 2;
    public const byte ADDED_AS_FRIEND = 4;
    public const byte SET_TURN = 5;
    public const byte SYNC_DECK = 6;
    public const byte ON_MY_TURN_BEGIN = 7;
    public const byte ON_VALID_DROP = 8;
    public const byte ON_MY_TURN_END = 9;
    public const byte SYNC_BUILD_PILES = 10;
    public const byte ON_CARD_ADDED_TO_HAND = 11;
    public const byte ON_CARD_ADDED_TO_STOCK_PILE = 12;
    public const byte ON_BUILD_PILE_COMPLETE = 13;
    public const byte ON_STOCK_PILE_COMPLETE = 14;
    public const byte ON_SYNC_DISCONNECTED_PLAYER = 15;
    public const byte SEND_PLAYER_PROFILES = 16;
    /// <summary>
    /// One of the three codes PhotonManager.NewClient adds to the client's cachedCodes, with
    /// START_GAME and SEND_LOCAL_PLAYER_PROFILE_TO_MC.
    /// </summary>
    public const byte ON_PLAYER_PAUSED = 17;
}
