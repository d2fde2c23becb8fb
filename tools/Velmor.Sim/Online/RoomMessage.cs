namespace Velmor.Sim.Online;

/// <summary>Who of the room receives a message: everybody but the sender, or everybody.</summary>
public enum Receivers { Others, All }

/// <summary>
/// One game message on its way through the stand-in room: the event code, the sender's actor number and the
/// event's bytes as the game message codec made them, so that no object is shared between devices.
/// <see cref="number"/> repeats an int content for whoever watches the traffic; receivers read the bytes.
/// </summary>
public readonly record struct RoomMessage(byte code, int sender, Receivers receivers, byte[]? payload, int number);
