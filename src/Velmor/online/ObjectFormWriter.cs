using System.Text;

namespace Velmor.Online;

/// <summary>
/// Writes a game message's content in the .NET remoting binary record format (MS-NRBF): the stream header,
/// the value's records, the end record. A text is a string record; an int or a bool a boxed system value
/// (member "m_value"); a profile a class record of the game's library; the join messages an array of class
/// records. A class's member names and types are written with its first record only; later records of the
/// same class refer to it, as the format allows. Nested records are written in place.
/// </summary>
public sealed class ObjectFormWriter
{
    // Record kinds, member kinds and primitive kinds of the format.
    const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12;
    const byte PrimitiveMember = 0, StringMember = 1, ClassMember = 4;
    const byte BooleanPrimitive = 1, Int32Primitive = 8;
    const byte SingleDimensionArray = 0;

    readonly BinaryWriter w;
    int lastId;
    int libraryId;
    // The id of each class's first record, which carries its member list.
    readonly Dictionary<string, int> classMetadata = new(StringComparer.Ordinal);

    ObjectFormWriter(BinaryWriter writer) => w = writer;

    /// <summary>The records of <paramref name="value"/>: a string, an int, a bool, a <see cref="PlayerProfileCC"/> or a list of <see cref="PUNOnJoinGameMessage"/>.</summary>
    public static byte[] ToBytes(object value)
    {
        using var stream = new MemoryStream();
        Write(stream, value);
        return stream.ToArray();
    }

    /// <summary>Writes the records of <paramref name="value"/> (see <see cref="ToBytes"/>) to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new ObjectFormWriter(writer).WriteRoot(value);
    }

    void WriteRoot(object value)
    {
        if (value is not (string or int or bool or PlayerProfileCC or IReadOnlyList<PUNOnJoinGameMessage>))
            throw new ArgumentException($"{value.GetType().Name} has no object form", nameof(value));
        const int rootId = 1;
        w.Write(SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1); // no header records
        w.Write(1);  // major version
        w.Write(0);  // minor version
        switch (value)
        {
            case string text: WriteString(text); break;
            case int number: WriteBoxed("System.Int32", Int32Primitive, () => w.Write(number)); break;
            case bool flag: WriteBoxed("System.Boolean", BooleanPrimitive, () => w.Write(flag)); break;
            case PlayerProfileCC profile: WriteProfile(profile); break;
            case IReadOnlyList<PUNOnJoinGameMessage> messages: WriteJoinMessages(messages); break;
        }
        w.Write(MessageEnd);
    }

    int NextId() => ++lastId;

    void WriteString(string? text)
    {
        if (text == null) { w.Write(ObjectNull); return; }
        w.Write(BinaryObjectString);
        w.Write(NextId());
        w.Write(text);
    }

    void WriteBoxed(string systemClass, byte primitive, Action writeValue)
    {
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(NextId());
        w.Write(systemClass);
        w.Write(1);
        w.Write(ObjectForm.boxedValue);
        w.Write(PrimitiveMember);
        w.Write(primitive);
        writeValue();
    }

    int Library()
    {
        if (libraryId != 0) return libraryId;
        libraryId = NextId();
        w.Write(BinaryLibrary);
        w.Write(libraryId);
        w.Write(ObjectForm.libraryName);
        return libraryId;
    }

    /// <summary>A member of a class record: its name, its kind, and the primitive kind or class it holds.</summary>
    readonly record struct MemberType(string name, byte kind, byte primitive = 0, string? className = null);

    static readonly MemberType[] s_profileMembers =
    [
        new(ObjectForm.profileName, StringMember),
        new(ObjectForm.profilePlayFabID, StringMember),
        new(ObjectForm.profileAvatarID, PrimitiveMember, Int32Primitive),
        new(ObjectForm.profileAvatarURL, StringMember),
        new(ObjectForm.profileTotalCoins, PrimitiveMember, Int32Primitive),
    ];

    // The class's own members first, then the inherited one, as .NET lists a class's fields.
    static readonly MemberType[] s_joinMessageMembers =
    [
        new(ObjectForm.joinMessageProfile, ClassMember, className: ObjectForm.profileClass),
        new(ObjectForm.joinMessagePlayerID, PrimitiveMember, Int32Primitive),
    ];

    /// <summary>Opens a class record: with its member list the first time the class occurs, else referring to that first record.</summary>
    void BeginClassRecord(string className, MemberType[] members)
    {
        // The record's id first: a root record keeps the id the header named, its library record then precedes it.
        var id = NextId();
        var library = Library();
        if (classMetadata.TryGetValue(className, out var metadataId))
        {
            w.Write(ClassWithId);
            w.Write(id);
            w.Write(metadataId);
            return;
        }
        classMetadata[className] = id;
        w.Write(ClassWithMembersAndTypes);
        w.Write(id);
        w.Write(className);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.name);
        foreach (var m in members) w.Write(m.kind);
        foreach (var m in members)
        {
            if (m.kind == PrimitiveMember) w.Write(m.primitive);
            else if (m.kind == ClassMember) { w.Write(m.className!); w.Write(library); }
        }
        w.Write(library);
    }

    void WriteProfile(PlayerProfileCC? profile)
    {
        if (profile == null) { w.Write(ObjectNull); return; }
        BeginClassRecord(ObjectForm.profileClass, s_profileMembers);
        WriteString(profile.playerName);
        WriteString(profile.playFabID);
        w.Write(profile.avatarID);
        WriteString(profile.avatarURL);
        w.Write(profile.totalCoins);
    }

    void WriteJoinMessages(IReadOnlyList<PUNOnJoinGameMessage> messages)
    {
        var arrayId = NextId();
        var library = Library();
        w.Write(BinaryArray);
        w.Write(arrayId);
        w.Write(SingleDimensionArray);
        w.Write(1); // rank
        w.Write(messages.Count);
        w.Write(ClassMember);
        w.Write(ObjectForm.joinMessageClass);
        w.Write(library);
        foreach (var message in messages)
        {
            if (message == null) { w.Write(ObjectNull); continue; }
            BeginClassRecord(ObjectForm.joinMessageClass, s_joinMessageMembers);
            WriteProfile(message.PlayerProfileCC);
            w.Write(message.playerID);
        }
    }
}
