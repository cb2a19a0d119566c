/*
 * Pins how Json maps text to .NET values and back: objects become dictionaries, arrays become
 * lists, and numbers become long or double depending on how they are written. Invalid text gives
 * false and null instead of an exception, and the writer's output is parsed again to show that
 * kinds survive the trip.
 */
namespace Platform.Tests.Json;

public sealed class JsonTests
{
    [Fact]
    public void Parse_YieldsMapsListsAndPrimitives_InTextOrder()
    {
        // The value of n is -(2^53 + 1), which a double cannot hold: a detour through double would
        // end in 992 instead of 993.
        var value = Platform.Json.Json.Parse("""{"z":1,"a":[2.5,"s",true,null,{"n":-9007199254740993}],"m":false}""");

        var map = Assert.IsType<Dictionary<string, object?>>(value);
        Assert.Equal(["z", "a", "m"], map.Keys);
        Assert.Equal(1L, map["z"]);
        var list = Assert.IsType<List<object?>>(map["a"]);
        Assert.Equal(2.5d, list[0]);
        Assert.Equal("s", list[1]);
        Assert.Equal(true, list[2]);
        Assert.Null(list[3]);
        Assert.Equal(-9007199254740993L, Assert.IsType<Dictionary<string, object?>>(list[4])["n"]);
        Assert.Equal(false, map["m"]);
    }

    /// <summary>
    /// 9223372036854775808 is long.MaxValue plus one, so it falls back to double, while 7.0 is a
    /// double because of its written fraction.
    /// </summary>
    [Theory]
    [InlineData("7", typeof(long))]
    [InlineData("7.0", typeof(double))]
    [InlineData("1e3", typeof(double))]
    [InlineData("9223372036854775808", typeof(double))]
    [InlineData("-0.5", typeof(double))]
    public void Parse_Numbers_AreLongOnlyWhenWrittenAsIntegersThatFit(string text, Type expected) =>
        Assert.IsType(expected, Platform.Json.Json.Parse(text));

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{'a':1}")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1} x")]
    [InlineData("nul")]
    public void InvalidText_YieldsNoValue_WithoutThrowing(string text)
    {
        Assert.False(Platform.Json.Json.TryParse(text, out var value));
        Assert.Null(value);
        Assert.Null(Platform.Json.Json.Parse(text));
    }

    [Fact]
    public void Parse_NullLiteral_IsValidButHoldsNull()
    {
        // Parse gives null both here and for invalid text; only the result of TryParse tells them
        // apart.
        Assert.True(Platform.Json.Json.TryParse("null", out var value));
        Assert.Null(value);
    }

    [Fact]
    public void Write_IsCompact_AndReadsBackToTheSameKinds()
    {
        var value = new Dictionary<string, object?>
        {
            ["id"] = 42L,
            ["duration"] = 3f,
            ["ratio"] = 0.1d,
            ["name"] = "Zoë \"quoted\"",
            ["tags"] = new List<object?> { 1, "two", null },
            ["on"] = true,
        };

        var text = Platform.Json.Json.Write(value);

        // The float 3 is written as 3.0 so that it reads back as a double; a bare 3 would return
        // as a long.
        Assert.Equal("""{"id":42,"duration":3.0,"ratio":0.1,"name":"Zoë \"quoted\"","tags":[1,"two",null],"on":true}""", text);
        var back = Assert.IsType<Dictionary<string, object?>>(Platform.Json.Json.Parse(text));
        Assert.Equal(3d, back["duration"]);
        Assert.Equal(42L, back["id"]);
    }
}
