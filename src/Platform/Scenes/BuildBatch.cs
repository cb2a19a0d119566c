namespace Platform.Scenes;

/// <summary>Ends a build batch when disposed; see <see cref="Scene.Batch"/>.</summary>
public readonly struct BuildBatch : IDisposable
{
    public void Dispose() => SceneLifecycle.EndBatch();
}
