/*
 * Checks the curved line and shrinking circle that announce an enemy's next hop, without a level
 * around them. Build makes an indicator and a bare enemy in a headless host; the tests then call
 * UpdateTarget, DisableIndicator and Delete, and read the result from the indicator's entry for
 * that enemy. The line and circle outlive their entry, so a later enemy can take them over.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Templates;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class IndicatorTests
{
    [Fact]
    public void Arc_HasOnePointPerResolutionStep_FromATenthOfTheWayToTheTarget_PeakingHalfAUnitUp()
    {
        using var host = HeadlessHost.Boot();
        var (indicator, enemy) = Build();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(2f, 0f, 0f);

        indicator.UpdateTarget(enemy, target, 1f);
        // The points are read only after a frame has run with the new target.
        host.Step(1f / 60f);

        var line = indicator.Entries[enemy].LineRenderer;
        // Equals the _curveResolution set in Build. Point i lies at (i + 1) / 10 of the way, so
        // the first is at 0.1 and the last exactly on the target.
        Assert.Equal(10, line.PositionCount);
        AssertNear(Bezier(Vector3.Zero, new Vector3(1f, 1f, 0f), target.Position, 0.1f), line.GetPosition(0));
        // Index 4 is t = 0.5. With the control point at (1, 1, 0), half of it plus a quarter of
        // (2, 0, 0) gives (1, 0.5, 0).
        AssertNear(new Vector3(1f, 0.5f, 0f), line.GetPosition(4));
        Assert.Equal(target.Position, line.GetPosition(9));
        Assert.Equal(target.Position, indicator.Entries[enemy].EndCircle.Transform.Position);
    }

    [Fact]
    public void UpdateTarget_Again_ReusesTheLineAndCircle_AndDisableRestoresTheCircle()
    {
        using var host = HeadlessHost.Boot();
        var (indicator, enemy) = Build();
        var first = new GameObject("First").Transform;
        var second = new GameObject("Second").Transform;
        second.Position = new Vector3(0f, 0f, 3f);

        indicator.UpdateTarget(enemy, first, 1f);
        var entry = indicator.Entries[enemy];
        // Half of the 1 second duration, so the circle is caught partly shrunk and the reset below
        // has something to undo.
        host.Run(0.5f);
        Assert.True(entry.EndCircle.Transform.LocalScale.X < 1f);
        indicator.DisableIndicator(enemy);
        Assert.Equal(Vector3.One, entry.EndCircle.Transform.LocalScale);
        Assert.False(entry.EndCircle.ActiveSelf);
        Assert.False(entry.LineRenderer.Enabled);

        indicator.UpdateTarget(enemy, second, 1f);
        host.Step(1f / 60f);

        Assert.Same(entry.LineRenderer, indicator.Entries[enemy].LineRenderer);
        Assert.Same(entry.EndCircle, indicator.Entries[enemy].EndCircle);
        Assert.Equal(second.Position, indicator.Entries[enemy].LineRenderer.GetPosition(9));
        Assert.True(indicator.Entries[enemy].EndCircle.ActiveSelf);
    }

    [Fact]
    public void Delete_RemovesTheEntryAndHidesItsObjects_ForTheNextEnemy_AndUnknownEnemiesAreIgnored()
    {
        using var host = HeadlessHost.Boot();
        var (indicator, enemy) = Build();
        var stranger = new GameObject("Stranger").AddComponent<EnemyBehaviour>();
        indicator.UpdateTarget(enemy, new GameObject("Target").Transform, 1f);
        // Held here because Delete drops the entry they would otherwise be read from.
        var (line, circle) = (indicator.Entries[enemy].LineRenderer, indicator.Entries[enemy].EndCircle);

        // The stranger has no entry yet, so both calls must pass without an exception and leave
        // the enemy's entry alone.
        indicator.DisableIndicator(stranger);
        indicator.Delete(stranger);
        indicator.Delete(enemy);

        Assert.Empty(indicator.Entries);
        Assert.False(circle.ActiveSelf || line.Enabled);
        indicator.UpdateTarget(stranger, new GameObject("Next target").Transform, 1f);
        // The same objects come back, shown again, for an enemy that never had an indicator.
        Assert.Same(line, indicator.Entries[stranger].LineRenderer);
        Assert.Same(circle, indicator.Entries[stranger].EndCircle);
        Assert.True(circle.ActiveSelf && line.Enabled);
    }

    private static (EnemyMovementIndicator, EnemyBehaviour) Build()
    {
        EnemyMovementIndicator indicator;
        using (Scene.Batch())
        {
            // The resolution and both templates are filled in before the batch ends, and the enemy
            // is made after it.
            indicator = new GameObject("Indicators").AddComponent<EnemyMovementIndicator>();
            indicator._curveResolution = 10;
            indicator._movementIndicatorTemplate = CharacterTemplates.IndicatorLine;
            indicator._endCircle = CharacterTemplates.IndicatorCircle;
        }
        return (indicator, new GameObject("Enemy").AddComponent<EnemyBehaviour>());
    }

    /// <summary>
    /// Quadratic curve from a to b, pulled towards the control point; the test works out its
    /// expected points with it.
    /// </summary>
    private static Vector3 Bezier(Vector3 a, Vector3 control, Vector3 b, float t) =>
        (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
