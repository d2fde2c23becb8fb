/*
 * Checks the JSON text JsonMapper writes and reads, using a small class pair that mixes fields,
 * properties, an enum and an overridden property.
 */
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public enum MappedSuit { Hearts, Spades, Stars }

public class MappedBase
{
    public int id;
    public virtual int Score { get; set; }
    public string name = "";
}

public class MappedDerived : MappedBase
{
    public MappedSuit suit;
    public override int Score { get; set; }
    public int Level { get; set; }
    public bool active;
}

public class JsonMapperTests
{
    /// <summary>
    /// Each value differs from its type's default, so a member lost on the way shows up.
    /// </summary>
    static MappedDerived Sample() => new() { id = 1, Score = 50, name = "Ann", suit = MappedSuit.Stars, Level = 3, active = true };

    [Fact]
    public void Inherited_members_come_first_then_declaration_order_with_enums_as_numbers()
    {
        // Score is overridden but appears once, at the place where the base class declares it;
        // Stars is the third enum value and so 2.
        Assert.Equal("{\"id\":1,\"Score\":50,\"name\":\"Ann\",\"suit\":2,\"Level\":3,\"active\":true}",
            JsonMapper.ToJson(Sample()));
    }

    [Fact]
    public void Round_trip_restores_every_member()
    {
        var back = JsonMapper.FromJson<MappedDerived>(JsonMapper.ToJson(Sample(), pretty: true))!;

        // The classes have no value equality, so the two objects are compared through their JSON.
        Assert.Equal(JsonMapper.ToJson(Sample()), JsonMapper.ToJson(back));
        Assert.Equal(MappedSuit.Stars, back.suit);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void Blank_text_gives_the_default(string? text)
    {
        Assert.Null(JsonMapper.FromJson<MappedDerived>(text));
        Assert.Equal(0, JsonMapper.FromJson<int>(text));
    }
}
