/*
 * Checks the .NET binary serialization stream that ObjectFormWriter produces for texts, ints,
 * bools, profiles and join messages. Decode writes a value and reads it back with NrbfDecoder,
 * which yields records with type and member names instead of live objects, so the tests can
 * compare those names directly. Where the decoder hides a detail, the raw bytes are examined. The
 * last test covers the gzip side of Compression.
 */
using System.Formats.Nrbf;
using System.IO.Compression;
using Velmor.Online;

namespace Velmor.Tests.Online.Protocol;

public sealed class ObjectFormTests
{
    static SerializationRecord Decode(object value) => NrbfDecoder.Decode(new MemoryStream(ObjectFormWriter.ToBytes(value)));

    [Fact]
    public void The_stream_opens_with_the_serialization_header_of_version_one()
    {
        var bytes = ObjectFormWriter.ToBytes("x");

        // The header is one record type byte and four 4-byte integers, 17 bytes together, so the
        // first record after it starts at index 17.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, bytes[..17]);
        Assert.Equal(11, bytes[^1]); // the end record
    }

    [Fact]
    public void A_text_is_a_string_record()
    {
        var record = Decode("""{"playerID":1}""");

        Assert.Equal(SerializationRecordType.BinaryObjectString, record.RecordType);
        Assert.Equal("""{"playerID":1}""", ((PrimitiveTypeRecord<string>)record).Value);
    }

    [Theory]
    [InlineData(-7, "System.Int32")]
    [InlineData(true, "System.Boolean")]
    public void An_int_or_a_bool_is_a_boxed_system_value(object value, string systemClass)
    {
        var bytes = ObjectFormWriter.ToBytes(value);
        var record = NrbfDecoder.Decode(new MemoryStream(bytes));

        // Index 17 is the type byte of the first record behind the header. The decoder presents
        // the value as a primitive record, so the boxed class form is visible only in the bytes.
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, (SerializationRecordType)bytes[17]);
        Assert.True(record.TypeNameMatches(value.GetType()));
        Assert.Equal(systemClass, record.TypeName.FullName);
        // Anything but an int is read as a bool, so a further kind of value in the theory data
        // needs its own branch.
        Assert.Equal(value, value is int ? ((PrimitiveTypeRecord<int>)record).Value : ((PrimitiveTypeRecord<bool>)record).Value);
        // The field name of the boxed value is searched in the raw stream, as the primitive record
        // does not expose it.
        Assert.True(Contains(bytes, "m_value"u8));
    }

    static bool Contains(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    [Fact]
    public void A_profile_is_a_class_record_of_the_library_with_its_five_members()
    {
        // IsAssignableFrom accepts the decoder's derived record types, where IsType would demand
        // the exact class.
        var record = Assert.IsAssignableFrom<ClassRecord>(Decode(new PlayerProfileCC("Ana", "AB12", 4, "", 250)));

        // The class name has no namespace, unlike the join message's Velmor.PUNOnJoinGameMessage;
        // Velmor appears here only as the assembly.
        Assert.Equal("PlayerProfileCC", record.TypeName.FullName);
        Assert.Equal("Velmor", record.TypeName.AssemblyName!.Name);
        Assert.Equal(new[] { "_playerName", "_playFabID", "_avatarID", "_avatarURL", "_totalCoins" }, record.MemberNames);
        Assert.Equal(("Ana", "AB12", 4, "", 250), (record.GetString("_playerName"), record.GetString("_playFabID"),
            record.GetInt32("_avatarID"), record.GetString("_avatarURL"), record.GetInt32("_totalCoins")));
    }

    [Fact]
    public void The_join_messages_are_an_array_of_class_records_naming_the_message_class()
    {
        var sent = new[] { new PUNOnJoinGameMessage(1, new PlayerProfileCC("Ana", "A", 1, "", 10)), new PUNOnJoinGameMessage(3, new PlayerProfileCC("Bo", "", 2, "u", 0)) };

        var array = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(Decode(sent));
        var entries = array.GetArray().Cast<ClassRecord>().ToArray();

        // Zip stops at the shorter sequence, so without this count a missing entry would go
        // unnoticed.
        Assert.Equal(2, entries.Length);
        foreach (var (entry, message) in entries.Zip(sent))
        {
            Assert.Equal("Velmor.PUNOnJoinGameMessage", entry.TypeName.FullName);
            Assert.Equal("Velmor", entry.TypeName.AssemblyName!.Name);
            // Here the message's own member precedes the inherited playerID, the reverse of the
            // order in the JSON text.
            Assert.Equal(new[] { "PlayerProfileCC", "playerID" }, entry.MemberNames);
            Assert.Equal(message.playerID, entry.GetInt32("playerID"));
            var profile = entry.GetClassRecord("PlayerProfileCC")!;
            Assert.Equal("PlayerProfileCC", profile.TypeName.FullName);
            Assert.Equal(message.PlayerProfileCC.playerName, profile.GetString("_playerName"));
        }
    }

    [Fact]
    public void Zipped_bytes_are_a_gzip_stream_at_the_best_level()
    {
        var bytes = Compression.Zip(new string('a', 5000));

        // Magic, deflate, and the extra flags that mark maximum compression (level 9).
        Assert.Equal(new byte[] { 0x1F, 0x8B, 8 }, bytes[..3]);
        Assert.Equal(2, bytes[8]);
        // The header bytes say nothing about the content, so the round trip checks that all 5000
        // characters return.
        Assert.Equal(new string('a', 5000), Compression.Unzip(bytes));
    }
}
