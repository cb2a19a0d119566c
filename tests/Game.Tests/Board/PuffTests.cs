/*
 * Checks that the puffs shown at take-off come from a small set of reused objects instead of a new
 * one per hop. The tests hop on a three-cell board and compare the PuffBehaviour objects found at
 * the scene's root, whether hidden or showing, before and after hops, a reservation or a change of
 * level.
 */
using System.Numerics;
using Game.Board;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class PuffTests
{
    // Three cells, so that hopping between the first two never wins the level.
    private const string Board = """
        { "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ] }
        """;

    [Fact]
    public void HoppingBackAndForth_ShowsAPuffAtEachTakeOff_FromAFewReusedObjects()
    {
        using var level = LevelFixture.Start(Board);
        var shown = HopBackAndForth(level);

        // The set holds distinct objects, so eight take-offs served by one or two puffs give a
        // count of 1 or 2, while a fresh puff per hop would give 8.
        Assert.InRange(shown.Count, 1, 2);
        Assert.InRange(Puffs().Count, 1, 2);
    }

    [Fact]
    public void PuffsReservedWithTheCharacters_AreTheOnlyOnesHopsShow()
    {
        using var level = LevelFixture.Start(Board);
        Game.Board.Templates.CharacterPool.Reserve(new HashSet<Game.Board.Levels.CharacterKind> { Game.Board.Levels.CharacterKind.Jelly });
        var reserved = Puffs();
        Assert.All(reserved, p => Assert.False(p.GameObject.ActiveSelf));

        HopBackAndForth(level);

        Assert.Equal(2, reserved.Count);
        // Comparing the whole lists shows both that hopping added no puff and that it replaced
        // none.
        Assert.Equal(reserved, Puffs());
    }

    [Fact]
    public void TheNextLevelsCharacters_TakeUpTheLastLevelsPuffs()
    {
        using var level = LevelFixture.Start(Board);
        level.Swipe(new Vector2(40f, 40f));
        level.Run(1f);
        // Taken before the level is torn down: puffs are not its children, so destroying its
        // object must leave them for the next level.
        var first = Puffs();
        level.Level.Dispose();
        Platform.Scenes.EngineObject.Destroy(level.Level.GameObject);
        level.Run(0.1f);

        var next = Platform.Scenes.EngineObject.Instantiate<LevelBehaviour>(
            Game.Board.Templates.LevelTemplateBuilder.Build(Game.Board.Levels.LevelFileReader.Read(Board, "Level_next.json")));
        var introDone = false;
        // Subscribed before Initialize so that the intro's end cannot be missed; a swipe made
        // earlier would not count.
        PopCoreController.Completed += () => introDone = true;
        next.Initialize(null);
        Assert.True(level.RunUntil(() => introDone));
        level.Swipe(new Vector2(40f, 40f));
        level.Run(0.05f);

        Assert.Contains(Puffs(), p => p.GameObject.ActiveSelf);
        Assert.Equal(first, Puffs());
    }

    /// <summary>Eight hops between the first two cells, each showing a puff where it took off; returns the puffs shown.</summary>
    private static HashSet<PuffBehaviour> HopBackAndForth(LevelFixture level)
    {
        var shown = new HashSet<PuffBehaviour>();
        for (var hop = 0; hop < 8; hop++)
        {
            var takeOff = level.Character.Transform.Position;
            // Even hops go from x = 0 to x = 1 and odd ones back, so the third cell stays
            // unpainted.
            level.Swipe(hop % 2 == 0 ? new Vector2(40f, 40f) : new Vector2(-40f, -40f));
            // Short enough that the puff is still showing when checked; the full second further
            // down lets the hop end before the next swipe.
            level.Run(0.05f);
            var active = Puffs().Where(p => p.GameObject.ActiveSelf).ToList();
            Assert.Contains(active, p => Vector3.Distance(p.Transform.Position, takeOff) < 1e-3f);
            shown.UnionWith(active);
            level.Run(1f);
        }
        return shown;
    }

    // Puffs stand at the scene's root, whichever level's characters raise them.
    private static List<PuffBehaviour> Puffs() =>
        [.. Platform.Scenes.Scene.RootTransforms.Select(t => t.GetComponent<PuffBehaviour>()).OfType<PuffBehaviour>()];
}
