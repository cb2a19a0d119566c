/*
 * Keeps an enemy's arc as two transforms rather than fixed points, so its control point is a
 * snapshot that must be worked out again once either end moves.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Scenes;

namespace Game.Board;

public sealed partial class EnemyMovementIndicator
{
    /// <summary>One enemy's arc: from the enemy over a control point one unit above the midpoint to the target.</summary>
    public struct CurveProperties
    {
        private Vector3 _controlPoint;

        public CurveProperties(Transform enemy, Transform end, LineRenderer lineRenderer, GameObject endCircle)
        {
            CurveStart = enemy;
            CurveEnd = end;
            LineRenderer = lineRenderer;
            EndCircle = endCircle;
            _controlPoint = default;
            RefreshControlPoint();
        }

        public Transform CurveStart { get; }

        /// <summary>
        /// A new end leaves the control point unchanged until it is recalculated.
        /// </summary>
        public Transform CurveEnd { get; set; }

        public LineRenderer LineRenderer { get; }

        public GameObject EndCircle { get; }

        public void RefreshControlPoint() => CalculateControlPoint();

        /// <summary>
        /// Stores the point as well as returning it; in a struct, a call on a copy updates that
        /// copy alone. Ends at (0, 0, 0) and (1, 1, 0) give (0.5, 1.5, 0).
        /// </summary>
        public Vector3 CalculateControlPoint() =>
            _controlPoint = (CurveStart.Position + CurveEnd.Position) / 2f + new Vector3(0f, 1f, 0f);
    }
}
