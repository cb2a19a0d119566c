using System.Numerics;
using Platform.Cameras;
using Platform.Scenes;

namespace Game.Flow.Scene;

/// <summary>Keeps its object in front of the camera, turned with it and scaled to its view, whatever the level's camera.</summary>
internal sealed class CameraFollower : Behaviour
{
    internal float _distance = 20f;

    protected override void LateUpdate()
    {
        var view = Camera.CurrentView;
        Transform.Position = view.Position + view.Forward * _distance;
        Transform.Rotation = view.Rotation;
        var size = view.Orthographic ? view.OrthographicSize : 5f;
        Transform.LocalScale = new Vector3(size);
    }
}
