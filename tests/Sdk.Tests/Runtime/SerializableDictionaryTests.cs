using System.Collections;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void BeforeSerialize_WritesParallelArrays_InInsertionOrder()
    {
        var dictionary = new SerializableDictionary<string, int> { ["b"] = 2, ["a"] = 1 };
        dictionary.OnBeforeSerialize();
        Assert.Equal(["b", "a"], dictionary.StoredKeys!);
        Assert.Equal([2, 1], dictionary.StoredValues!);
    }

    [Fact]
    public void Operations_BehaveAsTheStandardDictionary()
    {
        var dictionary = new SerializableDictionary<string, int> { { "a", 1 } };
        dictionary["a"] = 3;
        Assert.Throws<ArgumentException>(() => dictionary.Add("a", 4));
        Assert.Throws<KeyNotFoundException>(() => dictionary["missing"]);
        Assert.True(dictionary.TryGetValue("a", out var value));
        Assert.Equal(3, value);
        Assert.Equal(3, ((IDictionary)dictionary)["a"]);
        Assert.True(dictionary.Remove(new KeyValuePair<string, int>("a", 3)));
        Assert.Empty(dictionary);
    }
}
