/*
 * Checks SerializableDictionary in three respects: the JSON it is written to and read from, the
 * memory it allocates, and its behaviour as an ordinary dictionary. The JSON holds one array of
 * keys and one of values, matched by position. The allocation tests share a pattern: do the work
 * once so that reusable storage exists, then read the thread's allocation counter before and after
 * doing it again. Where a string is returned, the cost of a plain copy of that string is the
 * expected figure.
 */
using System.Collections;
using Platform.Json;
using Sdk.Navigation;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Json_HoldsKeysThenValues_InInsertionOrder_AndReadsBackEqual()
    {
        var dictionary = new SerializableDictionary<string, Score>
        {
            ["a"] = new() { Name = "first", Points = 1 },
            ["b"] = new() { Name = "second", Points = 2 },
        };
        var text = JsonRecords.Serialize(dictionary);

        Assert.Equal("""{"m_keys":["a","b"],"m_values":[{"Name":"first","Points":1},{"Name":"second","Points":2}]}""", text);
        var read = JsonRecords.Deserialize<SerializableDictionary<string, Score>>(text)!;
        Assert.Equal(["a", "b"], read.Keys);
        Assert.Equal(["first", "second"], read.Values.Select(v => v.Name));
        Assert.Equal([1, 2], read.Values.Select(v => v.Points));
        // After a successful read the raw arrays are gone; they stay only when they could not be
        // paired.
        Assert.Null(read.StoredKeys);
    }

    [Fact]
    public void Json_RewrittenWithTheSameCount_AllocatesOnlyItsText()
    {
        var dictionary = new SerializableDictionary<string, string> { ["L1"] = "won", ["L2"] = "lost", ["L3"] = "" };
        // Unmeasured first write, so that whatever is kept for later writes already exists.
        JsonRecords.Serialize(dictionary);

        // Changes a value but not the count, so the next write must pick up new content without
        // needing storage of another size.
        dictionary["L2"] = "won";
        var before = GC.GetAllocatedBytesForCurrentThread();
        var rewritten = JsonRecords.Serialize(dictionary);
        var written = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // A copy of the same length costs what the returned string costs, so equal figures mean
        // that serializing allocated nothing else.
        _ = new string(rewritten.AsSpan());

        Assert.Equal(GC.GetAllocatedBytesForCurrentThread() - before, written);
        Assert.Equal("""{"m_keys":["L1","L2","L3"],"m_values":["won","won",""]}""", rewritten);
    }

    [Fact]
    public void Json_OfAMapGoingFromOneToNoneAndBack_AllocatesOnlyItsText()
    {
        // The running steps of a level: one while it is played, none between levels.
        var running = new SerializableDictionary<string, string>();
        string Write(bool playing)
        {
            if (playing)
                running["L026"] = "running";
            else
                running.Remove("L026");
            return JsonRecords.Serialize(running);
        }
        // Both sizes are written twice before measuring, so going from one entry to none and back
        // has already happened.
        Write(true);
        Write(false);
        Write(true);
        Write(false);
        // The texts are made before measuring. Even indexes write the map with its entry and odd
        // ones the empty map, the same sequence as in the measured loop.
        var texts = Enumerable.Range(0, 6).Select(i => new string(Write(i % 2 == 0).AsSpan())).ToArray();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in texts)
            _ = new string(text.AsSpan());
        var textBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6; i++)
            Write(i % 2 == 0);

        Assert.Equal(textBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["""{"m_keys":["L026"],"m_values":["running"]}""", """{"m_keys":[],"m_values":[]}"""], texts[..2]);
    }

    [Fact]
    public void Json_OfAMapFilledAgainAfterItWasEmptied_AllocatesNothing()
    {
        // Stopped steps wait in a map that is emptied when they are delivered and fills again, a step per level end.
        var steps = new SerializableDictionary<string, string>();
        // Gives "L0011" for 1 up to "L0201" for 20.
        string[] keys = [.. Enumerable.Range(1, 20).Select(i => $"L{i:D3}1")];
        void Fill()
        {
            steps.Clear();
            foreach (var key in keys)
            {
                steps[key] = "won";
                // Written after each added entry, so one Fill goes through every count from 1 to
                // 20, and the second Fill must manage all of them without allocating.
                JsonRecords.SerializeUtf8(steps);
            }
        }
        Fill();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reading back comes after the measurement, as both calls allocate; it shows that the
        // refilled map still writes its current keys in order.
        Assert.Equal(keys, JsonRecords.Deserialize<SerializableDictionary<string, string>>(JsonRecords.Serialize(steps))!.Keys);
    }

    [Fact]
    public void Loops_OverTheMapItsKeysAndItsValues_AllocateNothing()
    {
        // Running steps are looped over at every pause and save, too seldom for the compiler to optimize the loop.
        var steps = new SerializableDictionary<string, Score> { ["L001"] = new() { Points = 1 }, ["L002"] = new() { Points = 2 } };
        // The pairs give 1 + 2, the two keys four characters each, and the values 1 + 2 again: 3 +
        // 8 + 3 = 14.
        int Sum()
        {
            var sum = 0;
            foreach (var (_, score) in steps)
                sum += score.Points;
            foreach (var key in steps.Keys)
                sum += key.Length;
            foreach (var score in steps.Values)
                sum += score.Points;
            return sum;
        }
        // The map makes its key and value collections once.
        Sum();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = Sum();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(14, sum);
    }

    [Fact]
    public void Json_RoundTripsListContainers_AndNullValues()
    {
        // A null value and a container with an empty list must stay distinct: the first reads back
        // as null, the second as an object whose List is empty.
        var allowed = new PanelBlackListDictionary { ["A"] = new ListContainer("X", "Y"), ["B"] = null!, ["C"] = new ListContainer() };

        var read = JsonRecords.Deserialize<PanelBlackListDictionary>(JsonRecords.Serialize(allowed))!;

        Assert.Equal(["X", "Y"], read["A"].List);
        Assert.Null(read["B"]);
        Assert.Empty(read["C"].List);
    }

    /// <summary>
    /// A List that is missing or null in the text must not surface as null, so code that loops over
    /// it needs no check.
    /// </summary>
    [Theory]
    [InlineData("""{"m_keys":["A"],"m_values":[{}]}""")]
    [InlineData("""{"m_keys":["A"],"m_values":[{"List":null}]}""")]
    public void Json_ListContainerWithoutItsList_ReadsAsAnEmptyList(string text) =>
        Assert.Empty(JsonRecords.Deserialize<PanelBlackListDictionary>(text)!["A"].List);

    [Fact]
    public void Json_OfAnEmptyDictionary_HasTwoEmptyArrays() =>
        Assert.Equal("""{"m_keys":[],"m_values":[]}""", JsonRecords.Serialize(new SerializableDictionary<string, int>()));

    /// <summary>
    /// A repeated key takes the later value but keeps its first place, so a, b, a with 1, 2, 3
    /// reads as "a=3 b=2". Arrays of unequal length, or a missing array, give an empty map instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"m_keys":["a","b"],"m_values":[1,2]}""", "a=1 b=2")]
    [InlineData("""{"m_keys":["a","b","a"],"m_values":[1,2,3]}""", "a=3 b=2")]
    [InlineData("""{"m_keys":["a","b"],"m_values":[1]}""", "")]
    [InlineData("""{"m_keys":["a"]}""", "")]
    [InlineData("""{"m_values":[1]}""", "")]
    [InlineData("{}", "")]
    public void Json_Reads(string text, string content)
    {
        var read = JsonRecords.Deserialize<SerializableDictionary<string, int>>(text)!;
        Assert.Equal(content, string.Join(' ', read.Select(p => $"{p.Key}={p.Value}")));
    }

    /// <summary>
    /// The map itself stays empty in this case, but the unpaired arrays remain readable, so a
    /// caller can still see what the text held.
    /// </summary>
    [Fact]
    public void Json_WithArraysOfDifferentLengths_LeavesThemSet()
    {
        var read = JsonRecords.Deserialize<SerializableDictionary<string, int>>("""{"m_keys":["a","b"],"m_values":[1]}""")!;
        Assert.Equal(["a", "b"], read.StoredKeys!);
        Assert.Equal([1], read.StoredValues!);
    }

    [Fact]
    public void Operations_BehaveAsTheStandardDictionary()
    {
        var dictionary = new SerializableDictionary<string, int> { { "a", 1 } };
        dictionary["a"] = 3;
        // Unlike the indexer above, Add refuses a key that is present, and the value read below
        // shows that the failed call left 3 in place.
        Assert.Throws<ArgumentException>(() => dictionary.Add("a", 4));
        Assert.Throws<KeyNotFoundException>(() => dictionary["missing"]);
        Assert.True(dictionary.TryGetValue("a", out var value));
        Assert.Equal(3, value);
        Assert.Equal(3, ((IDictionary)dictionary)["a"]);
        // Removing by pair requires the value to match as well as the key.
        Assert.True(dictionary.Remove(new KeyValuePair<string, int>("a", 3)));
        Assert.Empty(dictionary);
    }

    /// <summary>
    /// The expected JSON names these two public fields in the order they are declared, so renaming
    /// or reordering them changes that text.
    /// </summary>
    public sealed class Score
    {
        public string Name = "";
        public int Points;
    }
}
