namespace Velmor;

/// <summary>How the game being set up or played is played.</summary>
public enum PlayModes { Offline, OnlineRandom, OnlinePrivate }
