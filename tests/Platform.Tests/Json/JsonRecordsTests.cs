/*
 * Checks the conversion of plain record classes to JSON text and back, by their fields. The nested
 * types cover stored and skipped members, callbacks, self-nesting and allocation, and the tests
 * compare exact text, so the declaration order of their fields matters. Reading starts from a
 * constructed object, and members that are missing or do not fit keep their constructor values. A
 * second class tests a dictionary that is stored as two arrays through the serialization
 * callbacks.
 */
using Platform.Json;

namespace Platform.Tests.Json;

public sealed class JsonRecordsTests
{
    private enum Mood
    {
        Calm = 0,
        /// <summary>
        /// A value that differs from its position, so the text shows that the number is written and
        /// not the index or the name.
        /// </summary>
        Loud = 7,
    }

    private class BaseRecord
    {
        public int baseField = 1;
    }

    /// <summary>
    /// Holds one field of each supported kind, plus members that must stay out of the text. The
    /// initial values are not the type defaults in several places, so a test can tell a kept
    /// constructor value from a zeroed one.
    /// </summary>
    private sealed class Step : BaseRecord
    {
        public string? stepName;
        public int stepCount = 2;
        public float stepDuration = 1.5f;
        public long big = long.MaxValue;
        public double precise = 0.1;
        public bool done;
        public Mood mood = Mood.Loud;
        public Inner inner = new();
        public int[]? numbers;
        public List<Inner> inners = [new() { label = "x" }];
        /// <summary>
        /// Private, but stored because of the attribute.
        /// </summary>
        [SerializeField] private string _hidden = "h";
        [NonSerialized] public int skipped = 5;
        /// <summary>
        /// Dictionaries are not stored; the field is skipped without an error.
        /// </summary>
        public Dictionary<string, int> unsupported = [];
        public int Property { get; set; } = 9;
        /// <summary>
        /// Private without the attribute, so it is left out.
        /// </summary>
        private int _plainPrivate = 3;

        public string Hidden => _hidden;

        public int PlainPrivate => _plainPrivate;

        public void Change(string hidden, int plainPrivate)
        {
            _hidden = hidden;
            _plainPrivate = plainPrivate;
        }
    }

    private sealed class Inner
    {
        public string label = "";
        public float weight;
    }

    [Fact]
    public void Serialize_WritesStoredFields_BaseFirst_InDeclarationOrder()
    {
        var text = JsonRecords.Serialize(new Step());

        // A null string is written as empty text and a null array as an empty one. Whole floats
        // keep a decimal point, and the largest long keeps all its digits.
        Assert.Equal(
            """{"baseField":1,"stepName":"","stepCount":2,"stepDuration":1.5,"big":9223372036854775807,"precise":0.1,"done":false,"mood":7,"inner":{"label":"","weight":0.0},"numbers":[],"inners":[{"label":"x","weight":0.0}],"_hidden":"h"}""",
            text);
    }

    [Fact]
    public void RoundTrip_KeepsEveryStoredField_AndLeavesTheRestAsConstructed()
    {
        var step = new Step { stepName = "L0050", stepCount = 3, done = true, mood = Mood.Calm, numbers = [4, 5], skipped = 99, Property = 1 };
        step.inners.Add(new Inner { label = "y", weight = 2.25f });
        step.Change("secret", 77);

        var back = JsonRecords.Deserialize<Step>(JsonRecords.Serialize(step))!;

        Assert.Equal("L0050", back.stepName);
        Assert.Equal(3, back.stepCount);
        Assert.True(back.done);
        Assert.Equal(Mood.Calm, back.mood);
        Assert.Equal([4, 5], back.numbers!);
        // The constructor already puts x in the list. Reading replaces that content; appending to
        // it would give x, x, y.
        Assert.Equal(["x", "y"], back.inners.Select(i => i.label));
        Assert.Equal(2.25f, back.inners[1].weight);
        Assert.Equal("secret", back.Hidden);
        // These three were changed to 99, 1 and 77 before writing but are not stored, so the new
        // object shows its constructed values.
        Assert.Equal(5, back.skipped);
        Assert.Equal(9, back.Property);
        Assert.Equal(3, back.PlainPrivate);
    }

    /// <summary>
    /// A string, a fraction and a number too large for an int all leave the constructed 2 in place.
    /// An unknown member is passed over and the one after it is still read.
    /// </summary>
    [Theory]
    [InlineData("""{"stepCount":"3"}""", 2)]
    [InlineData("""{"stepCount":3.5}""", 2)]
    [InlineData("""{"stepCount":99999999999}""", 2)]
    [InlineData("""{"other":1,"stepCount":4}""", 4)]
    public void Deserialize_MembersThatDoNotFit_KeepTheConstructorValue(string text, int expected) =>
        Assert.Equal(expected, JsonRecords.Deserialize<Step>(text)!.stepCount);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"stepCount\":")]
    public void Deserialize_InvalidText_GivesNull_WithoutThrowing(string? text)
    {
        Assert.Null(JsonRecords.Deserialize<Step>(text));
        Assert.False(JsonRecords.TryDeserialize<Step>(text, out _));
    }

    [Fact]
    public void NonFiniteReals_RoundTripAsNamedStrings()
    {
        var text = JsonRecords.Serialize(new Inner { weight = float.PositiveInfinity });

        // JSON has no number for infinity, so it is written as a string, which the reader accepts
        // for a float field.
        Assert.Equal("""{"label":"","weight":"Infinity"}""", text);
        Assert.Equal(float.PositiveInfinity, JsonRecords.Deserialize<Inner>(text)!.weight);
    }

    private sealed class Receiver : ISerializationCallbackReceiver
    {
        public string[]? keys;
        public List<string> calls = [];

        public void OnBeforeSerialize()
        {
            calls.Add("before");
            // Filled only here, so the keys appear in the text only if the callback runs before
            // the fields are read.
            keys = ["a", "b"];
        }

        public void OnAfterDeserialize() => calls.Add($"after:{keys?.Length}");
    }

    [Fact]
    public void Callbacks_RunBeforeWriting_AndAfterTheFieldsAreRead()
    {
        var receiver = new Receiver();
        var text = JsonRecords.Serialize(receiver);

        Assert.Equal(["before"], receiver.calls);
        Assert.Equal("""{"keys":["a","b"],"calls":["before"]}""", text);
        Assert.Equal(["before", "after:2"], JsonRecords.Deserialize<Receiver>(text)!.calls);
        // With no keys in the text the array stays null, and a null length adds nothing after the
        // colon.
        Assert.Equal(["after:"], JsonRecords.Deserialize<Receiver>("{}")!.calls);
    }

    private sealed class Node
    {
        public int depth = 1;
        /// <summary>
        /// Although null, a nested record is written as a constructed one, which again contains a
        /// next. Only the depth limit ends the chain.
        /// </summary>
        public Node? next = null;
    }

    [Fact]
    public void SelfContainingRecord_StopsAtTheDepthLimit()
    {
        var text = JsonRecords.Serialize(new Node());

        // Splitting yields one part more than there are occurrences, so the subtraction counts how
        // often next was written.
        Assert.Equal(RecordWriter.MaxDepth, text.Split("\"next\"").Length - 1);
        Assert.NotNull(JsonRecords.Deserialize<Node>(text)!.next);
    }

    private sealed class Note
    {
        public string title = "Level complete";
        public string body = string.Concat(Enumerable.Repeat("coins and stars, ", 40));
        public Tag tag = new();
    }

    private sealed class Tag
    {
        public string name = "end";
    }

    [Fact]
    public void RepeatedWrites_AllocateOnlyTheirText_AndAFailedWriteLeavesNothingBehind()
    {
        // Text only, and numbers of every kind: a number field read as an object would be boxed at every write.
        var note = new Note();
        var step = new Step { stepName = "L026", done = true };
        // This first pass also does the one-time work per type, so the measured loop below sees
        // repeated writes only.
        var expected = (JsonRecords.Serialize(note), JsonRecords.Serialize(step));
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Copying each text allocates exactly one string of its length, which gives the smallest
        // cost a write can have.
        _ = new string(expected.Item1.AsSpan());
        _ = new string(expected.Item2.AsSpan());
        var textBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            JsonRecords.Serialize(note);
            JsonRecords.Serialize(step);
        }
        var written = GC.GetAllocatedBytesForCurrentThread() - before;

        // Ten rounds must cost ten times the two strings and not a byte more, so a boxed number or
        // a new buffer in any write fails this.
        Assert.Equal(10 * textBytes, written);
        object tooDeep = new List<object>();
        for (var i = 0; i < 70; i++)
            tooDeep = new List<object> { tooDeep };
        // The nesting is deeper than the writer allows, so it fails with text already begun. The
        // next line checks that none of it leaks into later output.
        Assert.Throws<ArgumentException>(() => Platform.Json.Json.Write(tooDeep));
        Assert.Equal(expected, (JsonRecords.Serialize(note), JsonRecords.Serialize(step)));
    }

    [Theory]
    [InlineData(42)]
    [InlineData("text")]
    public void Serialize_OfANonRecord_SaysWhatToUseInstead(object value) =>
        Assert.Contains(nameof(Platform.Json.Json.Write), Assert.Throws<ArgumentException>(() => JsonRecords.Serialize(value)).Message);

    [Fact]
    public void Serialize_OfNull_IsEmptyText() => Assert.Equal("", JsonRecords.Serialize(null));
}

/// <summary>A map stored as two parallel arrays declared private in a generic base, as persisted maps are.</summary>
public sealed class ArrayBackedMapTests
{
    /// <summary>
    /// Keeps the data in a dictionary, which is not stored itself, and carries it through the text
    /// in the two arrays. The arrays matter only between a callback and the reading or writing of
    /// fields.
    /// </summary>
    private abstract class MapBase<TKey, TValue> : ISerializationCallbackReceiver
        where TKey : notnull
    {
        private readonly Dictionary<TKey, TValue> _map = [];
        [SerializeField] private TKey[]? _keys;
        [SerializeField] private TValue[]? _values;

        public Dictionary<TKey, TValue> Map => _map;

        public bool ArraysSet => _keys is not null && _values is not null;

        /// <summary>
        /// Both arrays are taken from the same unchanged dictionary, so the key and the value at
        /// one index belong together.
        /// </summary>
        public void OnBeforeSerialize()
        {
            _keys = [.. _map.Keys];
            _values = [.. _map.Values];
        }

        public void OnAfterDeserialize()
        {
            // Missing or uneven arrays cannot be paired, so the map is left as it was constructed.
            if (_keys is null || _values is null || _keys.Length != _values.Length)
                return;
            // Drops entries a constructor may have added, so the map holds only what was read. If
            // a key occurs twice, the later value wins because the loop assigns by index.
            _map.Clear();
            for (var i = 0; i < _keys.Length; i++)
                _map[_keys[i]] = _values[i];
            (_keys, _values) = (null, null);
        }
    }

    private sealed class ProgressMap : MapBase<string, Progress>;

    private sealed class Progress
    {
        public string stepName = "";
        public int stepCount;
    }

    [Fact]
    public void Map_IsWrittenAsItsTwoArrays_InInsertionOrder_AndReadBack()
    {
        var map = new ProgressMap();
        // Added out of alphabetical order on purpose of the check: sorted output would put L0050
        // first and fail.
        map.Map["L0051"] = new Progress { stepName = "L0051", stepCount = 1 };
        map.Map["L0050"] = new Progress { stepName = "L0050", stepCount = 3 };

        var text = JsonRecords.Serialize(map);

        Assert.Equal("""{"_keys":["L0051","L0050"],"_values":[{"stepName":"L0051","stepCount":1},{"stepName":"L0050","stepCount":3}]}""", text);
        var back = JsonRecords.Deserialize<ProgressMap>(text)!;
        Assert.Equal(["L0051", "L0050"], back.Map.Keys);
        Assert.Equal(3, back.Map["L0050"].stepCount);
        // An empty map still writes both arrays, since the callback fills them with empty ones.
        Assert.Equal("""{"_keys":[],"_values":[]}""", JsonRecords.Serialize(new ProgressMap()));
    }

    /// <summary>
    /// In the first text the values stay null; in the second there are two keys for one value. Both
    /// take the early return.
    /// </summary>
    [Theory]
    [InlineData("""{"_keys":["a"]}""")]
    [InlineData("""{"_keys":["a","b"],"_values":[{"stepName":"a"}]}""")]
    public void MissingOrUnevenArrays_ReadAsAnEmptyMap(string text)
    {
        var back = JsonRecords.Deserialize<ProgressMap>(text)!;

        Assert.Empty(back.Map);
    }
}
