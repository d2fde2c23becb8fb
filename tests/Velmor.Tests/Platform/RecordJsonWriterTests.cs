using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

/// <summary>
/// The store's own record writer reads each member in place; what it writes must stay what the serialiser
/// writes for members declared on a base class and for enumerations of every underlying size and sign.
/// </summary>
public class RecordJsonWriterTests
{
    public enum Tiny : sbyte { Low = sbyte.MinValue, High = sbyte.MaxValue }
    public enum Small : ushort { High = ushort.MaxValue }
    public enum Wide : long { Low = long.MinValue, High = long.MaxValue }
    public enum Unsigned : uint { High = uint.MaxValue }
    public enum Plain { A, B }

    public class Base
    {
        public int id = 7;
        internal string? label = "base";
    }

    public sealed class Derived : Base
    {
        public Tiny tiny = Tiny.Low;
        public Small small = Small.High;
        public Wide wide = Wide.Low;
        public Unsigned big = Unsigned.High;
        public Plain plain = Plain.B;
        public List<Wide> wides = new() { Wide.High, Wide.Low };
        public Tiny[] tinies = { Tiny.High, Tiny.Low, (Tiny)0 };
        public Derived? next;
    }

    [Fact]
    public void Base_members_and_every_kind_of_enumeration_are_written_as_the_serializer_writes_them()
    {
        var value = new Derived { next = new Derived { tiny = Tiny.High, wide = Wide.High, label = null } };

        RecordJsonWriter.For<Derived>(SaveStore.options, out var unsupported);

        Assert.Null(unsupported);
        var written = SaveStoreTests.StoreText(value);
        Assert.Equal(SaveStoreTests.SerializerText(value), written);
        Assert.Contains("\"id\": 7", written);
        Assert.Contains("-9223372036854775808", written);
        Assert.Contains("4294967295", written);
        Assert.Contains("-128", written);
    }
}
