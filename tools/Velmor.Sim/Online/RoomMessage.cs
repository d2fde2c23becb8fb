namespace Velmor.Sim.Online;

/// <summary>Who of the room receives a message: everybody but the sender, or everybody.</summary>
public enum Receivers { Others, All }

/// <summary>
/// One game message on its way through the stand-in room: the event code, the sender's actor number and the
/// content as it would travel (a JSON text or a number), so that no object is shared between devices.
/// </summary>
public readonly record struct RoomMessage(byte code, int sender, Receivers receivers, string? json, int number);
