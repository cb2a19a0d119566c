using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Board;

/// <summary>
/// A corner of a soft cube: on each physics step a damped spring pulls it towards its rest point on the cube, so it
/// lags behind when the cube jumps and overshoots when it lands, which makes the cube wobble.
/// </summary>
public sealed class JellyBone : Behaviour
{
    internal Transform? _cube;
    internal Vector3 _restPoint;
    internal float _stiffness = 160f;
    internal float _damping = 9f;
    private Vector3 _position;
    private Vector3 _velocity;
    private bool _placed;

    internal Vector3 Velocity => _velocity;

    /// <summary>Back on its rest point and still; the next step places it afresh.</summary>
    internal void Rest()
    {
        Transform.LocalPosition = _restPoint;
        _position = Vector3.Zero;
        _velocity = Vector3.Zero;
        _placed = false;
    }

    protected override void FixedUpdate()
    {
        if (_cube is null)
            return;
        var rest = _cube.TransformPoint(_restPoint);
        if (!_placed)
        {
            _position = rest;
            _placed = true;
        }
        var dt = Time.FixedDeltaTime;
        _velocity += (_stiffness * (rest - _position) - _damping * _velocity) * dt;
        _position += _velocity * dt;
        Transform.Position = _position;
    }
}
