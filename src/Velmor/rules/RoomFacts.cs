namespace Velmor;

/// <summary>Where this device stands in the room's game; the same numbers as the realtime client's game state.</summary>
public enum RoomGameState { None = 0, JoinedGame = 1, GameStarted = 2, GameOver = 3 }

/// <summary>A player of the realtime room as the table sees it: its actor number (seat + 1) and whether its device is away.</summary>
public readonly record struct RoomActor(int actorNumber, bool isInactive);

/// <summary>A join message the master received: the actor number of its sender and the sender's profile.</summary>
public readonly record struct JoinedProfile(int playerID, PlayerProfileCC profile);
