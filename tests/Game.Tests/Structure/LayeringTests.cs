using Game.Board;
using NetArchTest.Rules;

namespace Game.Tests.Structure;

/// <summary>
/// The game's folders form layers: each may use the ones below it and never one above, so the rules of the board
/// never import the loop that runs them and no two folders import each other.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>Bottom first; the namespaces each layer holds (a name covers the namespaces below it too).</summary>
    private static readonly (string Layer, string[] Namespaces)[] Layers =
    [
        ("Board", ["Game.Board"]),
        ("Stats", ["Game.Stats", "Game.Scripts.Models", "Merkolt.Plugins.MerStats", "Plugins.MerStats"]),
        ("UiKit", ["Game.UiKit"]),
        ("Comforts", ["Game.Comforts"]),
        ("Screens", ["Game.Screens"]),
        ("Flow", ["Game.Flow", "Game.Scripts.Behaviours"]),
        ("Editor", ["Game.Editor"]),
        ("Showcase", ["Game.Showcase"]),
        ("Hosting", ["Game.Hosting"]),
    ];

    public static TheoryData<string> LayerNames => [.. Layers.Select(layer => layer.Layer)];

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void Layer_UsesNothingAboveIt(string name)
    {
        var index = Array.FindIndex(Layers, layer => layer.Layer == name);
        var above = Layers.Skip(index + 1).SelectMany(layer => layer.Namespaces).ToArray();

        var result = Types.InAssembly(typeof(CellBehaviour).Assembly)
            .That().ResideInNamespaceMatching(Pattern(Layers[index].Namespaces))
            .ShouldNot().HaveDependencyOnAny(above)
            .GetResult();

        Assert.True(result.IsSuccessful, $"{name} uses a layer above it in: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    [Fact]
    public void EveryNamespace_BelongsToALayer()
    {
        var known = Layers.SelectMany(layer => layer.Namespaces).ToArray();
        var stray = typeof(CellBehaviour).Assembly.GetTypes()
            .Select(type => type.Namespace)
            .OfType<string>()
            .Where(ns => ns != "Game" && !known.Any(ns.Equals) && !known.Any(k => ns.StartsWith(k + ".", StringComparison.Ordinal)))
            .Distinct()
            .ToList();

        Assert.Empty(stray);
    }

    private static string Pattern(string[] namespaces) =>
        "^(" + string.Join("|", namespaces.Select(ns => System.Text.RegularExpressions.Regex.Escape(ns))) + @")(\..*)?$";
}
