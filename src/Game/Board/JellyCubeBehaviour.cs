using System.Numerics;
using Platform.Scenes;

namespace Game.Board;

/// <summary>A soft cube: on every physics step its visible centre is fitted to its eight physics-driven corner bones.</summary>
public sealed class JellyCubeBehaviour : Behaviour
{
    private const float ScaleFactor = 1.4f;

    internal Transform[] _bones = [];
    internal Transform? _center;
    private Vector3 _centerRest;
    private Vector3 _centerPos;
    private Vector3 _front;
    private Vector3 _back;
    private Vector3 _top;
    private Vector3 _bottom;
    private Vector3 _left;
    private Vector3 _right;
    private Vector3 _horizontal;
    private Vector3 _vertical;
    private Vector3 _side;

    /// <summary>Puts the bones and the centre back where the cube was built, still, as if it had never moved.</summary>
    internal void Rest()
    {
        foreach (var bone in _bones)
            bone.GetComponent<JellyBone>()?.Rest();
        if (_center is null)
            return;
        _center.LocalPosition = _centerRest;
        _center.LocalRotation = Quaternion.Identity;
        _center.LocalScale = Vector3.One;
    }

    protected override void Awake() => _centerRest = _center?.LocalPosition ?? Vector3.Zero;

    protected override void FixedUpdate()
    {
        if (_bones.Length != 8 || _center is null)
            return;
        _front = Mean(0, 1, 2, 3);
        _back = Mean(4, 5, 6, 7);
        _top = Mean(0, 1, 6, 7);
        _bottom = Mean(2, 3, 4, 5);
        _left = Mean(0, 3, 5, 7);
        _right = Mean(1, 2, 4, 6);
        _horizontal = _front - _back;
        _vertical = _top - _bottom;
        _side = _right - _left;
        _centerPos = (_front + _back + _top + _bottom + _left + _right) / 6f;
        _center.Position = _centerPos;
        _center.Rotation = LookRotation(Vector3.Normalize(_horizontal), Vector3.Normalize(_vertical));
        _center.LocalScale = new Vector3(_side.Length() * ScaleFactor, _vertical.Length() * ScaleFactor, _horizontal.Length() * ScaleFactor);
    }

    private Vector3 Mean(int a, int b, int c, int d) =>
        (_bones[a].Position + _bones[b].Position + _bones[c].Position + _bones[d].Position) / 4f;

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as it can be.</summary>
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(basis);
    }
}
