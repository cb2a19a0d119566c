using System.Numerics;
using Game.Board;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class PuffTests
{
    [Fact]
    public void HoppingBackAndForth_ShowsAPuffAtEachTakeOff_FromAFewReusedObjects()
    {
        // Three cells, so that hopping between the first two never wins the level.
        using var level = LevelFixture.Start("""
            { "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ] }
            """);
        var board = level.Character.Transform.Parent!.GameObject;
        var shown = new HashSet<PuffBehaviour>();
        for (var hop = 0; hop < 8; hop++)
        {
            var takeOff = level.Character.Transform.Position;
            level.Swipe(hop % 2 == 0 ? new Vector2(40f, 40f) : new Vector2(-40f, -40f));
            level.Run(0.05f);
            var active = board.GetComponentsInChildren<PuffBehaviour>().Where(p => p.GameObject.ActiveSelf).ToList();
            Assert.Contains(active, p => Vector3.Distance(p.Transform.Position, takeOff) < 1e-3f);
            shown.UnionWith(active);
            level.Run(1f);
        }

        Assert.InRange(shown.Count, 1, 2);
        Assert.InRange(board.GetComponentsInChildren<PuffBehaviour>(includeInactive: true).Count, 1, 2);
    }
}
