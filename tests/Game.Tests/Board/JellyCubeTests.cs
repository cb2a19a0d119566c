/*
 * Checks the soft body of the jelly character on a row of three cells: at rest its centre follows
 * its bones, and a hop makes it wobble and then settle to its former scale.
 */
using System.Numerics;
using Game.Board;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class JellyCubeTests
{
    private const string Line = """{ "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ] }""";

    [Fact]
    public void AtRest_TheCentreSitsAmidTheBones_ScaledFromTheirSpread()
    {
        using var level = LevelFixture.Start(Line);
        // Lets the body come to rest; before that the bones are still moving.
        level.Run(2f);
        var jelly = level.Character.GetComponent<JellyCubeBehaviour>()!;

        // The division by 8 relies on the cube having eight bones.
        var mean = jelly._bones.Aggregate(Vector3.Zero, (sum, bone) => sum + bone.Position) / 8f;
        var spread = jelly._bones[1].Position.X - jelly._bones[0].Position.X;

        Assert.True(Vector3.Distance(mean, jelly._center!.Position) < 1e-3f);
        // The centre is 1.4 times as wide as the gap between the first two bones, compared to two
        // decimals.
        Assert.Equal(MathF.Abs(spread) * 1.4f, jelly._center.LocalScale.X, 2);
    }

    [Fact]
    public void Landing_MakesTheCubeWobble_ThenSettle()
    {
        using var level = LevelFixture.Start(Line);
        level.Run(2f);
        var jelly = level.Character.GetComponent<JellyCubeBehaviour>()!;
        var rest = jelly._center!.LocalScale;

        level.Character.Move(MoveDirection.UpRight);
        var largest = 0f;
        for (var t = 0f; t < 1f; t += LevelFixture.Frame)
        {
            level.Host.Step(LevelFixture.Frame);
            // Keeps the greatest departure from the resting scale, since the wobble swings back
            // and one late sample could miss it.
            largest = MathF.Max(largest, Vector3.Distance(rest, jelly._center.LocalScale));
        }
        level.Run(3f);

        Assert.True(largest > 0.02f, $"the cube kept its shape ({largest})");
        Assert.True(Vector3.Distance(rest, jelly._center.LocalScale) < 0.01f);
    }
}
