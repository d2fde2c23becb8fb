using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Velmor.Online;

/// <summary>
/// Reads the object form that <see cref="ObjectFormWriter"/> writes, with the platform's safe record decoder:
/// a string, an int, a bool, a <see cref="PlayerProfileCC"/> or an array of <see cref="PUNOnJoinGameMessage"/>.
/// Anything else, a class of another name or library, or a missing member is refused with a
/// <see cref="SerializationException"/>; the decoder itself refuses malformed records.
/// </summary>
public static class ObjectFormReader
{
    /// <summary>The value whose records <paramref name="stream"/> holds.</summary>
    public static object Read(Stream stream)
    {
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        return root switch
        {
            PrimitiveTypeRecord<string> text => text.Value,
            PrimitiveTypeRecord<int> number => number.Value,
            PrimitiveTypeRecord<bool> flag => flag.Value,
            ClassRecord profile => ReadProfile(profile),
            SZArrayRecord<SerializationRecord> messages => ReadJoinMessages(messages),
            _ => throw new SerializationException($"a {root.RecordType} record has no content of the game"),
        };
    }

    static void Expect(ClassRecord record, string className)
    {
        if (record.TypeName.FullName != className || record.TypeName.AssemblyName?.Name != ObjectForm.libraryName)
            throw new SerializationException($"a record of {record.TypeName.AssemblyQualifiedName} where {className} was expected");
    }

    static PlayerProfileCC ReadProfile(ClassRecord record)
    {
        Expect(record, ObjectForm.profileClass);
        return new PlayerProfileCC(
            record.GetString(ObjectForm.profileName) ?? "",
            record.GetString(ObjectForm.profilePlayFabID) ?? "",
            record.GetInt32(ObjectForm.profileAvatarID),
            record.GetString(ObjectForm.profileAvatarURL) ?? "",
            record.GetInt32(ObjectForm.profileTotalCoins));
    }

    static PUNOnJoinGameMessage[] ReadJoinMessages(SZArrayRecord<SerializationRecord> array)
    {
        var records = array.GetArray();
        var messages = new PUNOnJoinGameMessage[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i] is not ClassRecord record) throw new SerializationException("a join message list holds something other than join messages");
            Expect(record, ObjectForm.joinMessageClass);
            var profile = record.GetClassRecord(ObjectForm.joinMessageProfile)
                          ?? throw new SerializationException("a join message without a profile");
            messages[i] = new PUNOnJoinGameMessage(record.GetInt32(ObjectForm.joinMessagePlayerID), ReadProfile(profile));
        }
        return messages;
    }
}
