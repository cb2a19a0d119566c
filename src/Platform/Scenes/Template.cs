using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// A recipe for a scene-object tree. Each instantiation runs the builder in a build batch, so components
/// are awoken only once the whole tree (with every field the builder sets) exists.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    /// <param name="name">the name given to each copy's root</param>
    /// <param name="build">fills a fresh root object with components and children</param>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Create(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        using (Scene.Batch())
        {
            var root = new GameObject(Name, parent);
            if (position is { } p)
                root.Transform.Position = p;
            if (rotation is { } r)
                root.Transform.Rotation = r;
            _build(root);
            return root;
        }
    }
}
