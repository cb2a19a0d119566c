/*
 * Checks small list and number helpers: subsets, clamping, identity search, shuffling and random
 * picks. The runtime is booted with a fixed seed before each test, so the random results repeat
 * from run to run.
 */
using Platform.Runtime;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class CollectionHelpersTests
{
    private static readonly List<int> Digits = [0, 1, 2, 3, 4, 5, 6];

    public CollectionHelpersTests() => HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });

    /// <summary>
    /// The end is exclusive: 2 to 5 gives indexes 2, 3 and 4. An end at or before the start gives
    /// an empty list, and 20 is cut to the list's length of 7.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(3, 3, new int[0])]
    [InlineData(5, 2, new int[0])]
    [InlineData(5, 20, new[] { 5, 6 })]
    public void Subset_TakesAnEndIndex_NotALength(int startIndex, int end, int[] expected) =>
        Assert.Equal(expected, Digits.Subset(startIndex, end));

    [Theory]
    [InlineData(5f, 10f, 0f, 5f)]
    [InlineData(-1f, 10f, 0f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(11f, 10f, 0f, 10f)]
    [InlineData(3f, 3f, 3f, 3f)]
    public void Clamp_AcceptsEdgesInEitherOrder(float value, float edge1, float edge2, float expected) =>
        Assert.Equal(expected, value.Clamp(edge1, edge2));

    [Fact]
    public void IndexOf_MatchesTheSameObject_NotAnEqualOne()
    {
        // Two separate string objects with equal text; identical literals would be one shared
        // object and prove nothing.
        var item = new string('a', 3);
        var equal = new string('a', 3);
        List<string> list = ["b", item];
        // Called as a static method because List's own IndexOf would otherwise be chosen, and that
        // compares by equality.
        Assert.Equal(1, ListExtensions.IndexOf(list, item));
        Assert.Equal(-1, ListExtensions.IndexOf(list, equal));
    }

    [Fact]
    public void Shuffle_KeepsTheElements_AndChangesTheOrder()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    [Fact]
    public void GetRandomElement_PrefersMatches_AndGivesSomeElementWhenNoneMatches()
    {
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(6, Digits.GetRandomElement(d => d == 6)));
        Assert.Contains(Digits.GetRandomElement(_ => false), Digits);
        // The upper index is exclusive, so 2 to 4 picks only the digits 2 and 3.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.InRange(Digits.GetRandomElement(2, 4), 2, 3));
    }
}
