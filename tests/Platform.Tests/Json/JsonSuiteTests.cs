/*
 * Checks that the untyped reader in Json and the typed one in JsonRecords refuse the same invalid
 * JSON and report it by result, not by exception. Cases loads name and input pairs from the suite,
 * and the theory runs each pair through both readers, judging by the first letter of the name. The
 * other tests pin two rules directly: unpaired surrogate escapes are invalid, and nesting stops at
 * 64 levels for reading and writing alike.
 */
using System.Text.Json;
using Platform.Json;

namespace Platform.Tests.Json;

/// <summary>The public JSON parsing suite (Suite/parsing.js) through both readers: y_ parse, n_ are refused, i_ either; nothing throws.</summary>
public sealed class JsonSuiteTests
{
    public static TheoryData<string, string> Cases()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Json", "Suite", "parsing.js"));
        // The suite is a script, so parsing starts at its first '[' and skips the text before the
        // array.
        using var document = JsonDocument.Parse(text.AsMemory(text.IndexOf('[', StringComparison.Ordinal)));
        var cases = new TheoryData<string, string>();
        foreach (var entry in document.RootElement.EnumerateArray())
            cases.Add(entry.GetProperty("name").GetString()!, entry.GetProperty("input").GetString()!);
        return cases;
    }

    [Fact]
    public void Suite_HoldsEveryCase() => Assert.Equal(318, Cases().Count);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Case_ParsesOrFailsAsItsNameSays_AndNeverThrows(string name, string input)
    {
        var parsed = Platform.Json.Json.TryParse(input, out _);
        var record = JsonRecords.Deserialize<Holder>(input);

        switch (name[0])
        {
            case 'y':
                Assert.True(parsed, $"{name} should parse");
                break;
            case 'n':
                Assert.False(parsed, $"{name} should be refused");
                Assert.Null(record);
                break;
        }
        // Checked one way only: text can be valid JSON and still not fit Holder, so a null record
        // proves nothing about parsing.
        if (!parsed)
            Assert.Null(record);
    }

    [Theory]
    [InlineData("""["\ud800"]""")]
    [InlineData("""["\udc00\ud800"]""")]
    [InlineData("""{"\udfaa":0}""")]
    [InlineData("""{"name":"\ud888\u1234"}""")]
    public void LoneSurrogateEscape_IsRefusedLikeAnyInvalidText(string text)
    {
        Assert.False(Platform.Json.Json.TryParse(text, out _));
        Assert.Null(Platform.Json.Json.Parse(text));
        Assert.Null(JsonRecords.Deserialize<Holder>(text));
        Assert.Equal("𝄞", Platform.Json.Json.Parse("\"\\ud834\\udd1e\""));
    }

    [Fact]
    public void Writer_WritesAsDeepAsTheReaderReads_AndRefusesDeeper()
    {
        // Nested(1) is an empty list and each further level wraps one more, so Nested(64) writes
        // 64 opening brackets, the deepest text accepted.
        static object Nested(int depth) => depth == 1 ? new List<object?>() : new List<object?> { Nested(depth - 1) };

        Assert.True(Platform.Json.Json.TryParse(Platform.Json.Json.Write(Nested(64)), out _));
        Assert.False(Platform.Json.Json.TryParse(new string('[', 65) + new string(']', 65), out _));
        var refusal = Assert.Throws<ArgumentException>(() => Platform.Json.Json.Write(Nested(65)));
        Assert.Contains("64", refusal.Message, StringComparison.Ordinal);
    }

    private sealed class Holder
    {
        public string name = "";
        public Holder? inner = null;
        public List<string> names = [];
    }
}
