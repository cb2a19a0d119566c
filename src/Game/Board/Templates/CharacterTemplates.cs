using System.Numerics;
using Game.Board.Levels;
using Platform.Animation;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Board.Templates;

/// <summary>Code-built templates of the player's bodies, the sphere enemy and the small effects.</summary>
internal static class CharacterTemplates
{
    private static readonly Color Eye = Color.FromBytes(0x2B, 0x2D, 0x42);
    private static readonly Color EnemyColor = Color.FromBytes(0x2F, 0x33, 0x4D);
    private const int SpringTurns = 4;

    public static Template Player(CharacterKind kind, Color paint) => new($"Player {kind}", root =>
    {
        CharacterBehaviour character = kind switch
        {
            CharacterKind.Stick => root.AddComponent<StickBehaviour>(),
            CharacterKind.Jelly => root.AddComponent<JellyBehaviour>(),
            _ => root.AddComponent<SpringBehaviour>(),
        };
        AddBody(root, 0.3f);
        character.PuffParticles = Puff;
        switch (kind)
        {
            case CharacterKind.Stick:
                // The capsule mesh is half a unit across, so this stick's radius is 0.085.
                character.Renderer = Look.Mesh(root.Transform, "Stick", MeshShape.Capsule, paint, new Vector3(0f, 0.55f, 0f), new Vector3(0.34f, 1.1f, 0.34f));
                AddEyes(root.Transform, 0.85f, 0.085f, 0.045f, 0.07f);
                break;
            case CharacterKind.Jelly:
                character.Renderer = BuildJellyCube(root, paint);
                character.PaintMaterial = new Material(paint);
                break;
            default:
                BuildSpring(root, character, paint);
                break;
        }
        Paint(character, paint);
    });

    /// <summary>The kind of body <see cref="Player"/> built <paramref name="character"/> as.</summary>
    public static CharacterKind KindOf(CharacterBehaviour character) => character switch
    {
        StickBehaviour => CharacterKind.Stick,
        JellyBehaviour => CharacterKind.Jelly,
        _ => CharacterKind.Spring,
    };

    /// <summary>Colours a player's body with a level's paint, in place, so a body built for one level serves the next.</summary>
    public static void Paint(CharacterBehaviour character, Color paint)
    {
        var renderer = character.Renderer!;
        switch (character)
        {
            case JellyBehaviour:
                // A deeper shade than the paint it leaves, so the jelly stands out on the cells it has painted.
                renderer.Material.Color = Look.Shade(paint, 0.72f) with { A = 0.92f };
                character.PaintMaterial!.Color = paint;
                break;
            case SpringBehaviour:
                var coil = renderer.Transform.Parent!;
                for (var i = 0; i < SpringTurns; i++)
                    coil.GetChild(i).GetComponent<MeshRenderer>()!.Material.Color = paint;
                coil.GetChild(SpringTurns).GetComponent<MeshRenderer>()!.Material.Color = Look.Shade(paint, 0.8f);
                break;
            default:
                renderer.Material.Color = paint;
                break;
        }
    }

    public static Template Enemy(EnemyDefinition definition) => new($"Enemy {definition.Id}", root =>
    {
        var enemy = root.AddComponent<SphereEnemyBehaviour>();
        enemy.Configure(definition);
        enemy.OffsetFromCellCube = new Vector3(0f, 0.3f, 0f);
        // The hop squashes the root; breathing swells this body inside it, eyes and all.
        var body = new GameObject("Body", root.Transform).Transform;
        enemy.Renderer = Look.Mesh(body, "Ball", MeshShape.Sphere, EnemyColor, Vector3.Zero, new Vector3(0.6f));
        // On the ball's ring 0.1 above its centre, of radius √(0.3² − 0.1²).
        AddEyes(body, 0.1f, 0.283f, 0.08f, 0.08f, Color.White);
        var animator = root.AddComponent<Animator>();
        animator.AddState(SphereEnemyBehaviour.RestState, 1f, _ => body.LocalScale = Vector3.One);
        animator.AddState(SphereEnemyBehaviour.BreatheState, 1.2f, t => body.LocalScale = Breath(t), loop: true);
        animator.AddTransition(SphereEnemyBehaviour.RestState, SphereEnemyBehaviour.BreathParameter, true, SphereEnemyBehaviour.BreatheState);
        animator.AddTransition(SphereEnemyBehaviour.BreatheState, SphereEnemyBehaviour.BreathParameter, false, SphereEnemyBehaviour.RestState);
        AddBody(root, 0.28f);
    });

    public static Template Puff { get; } = new("Puff", root =>
    {
        root.AddComponent<PuffBehaviour>();
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f;
            Look.Mesh(root.Transform, "Cloud", MeshShape.Sphere, Color.White with { A = 0.8f },
                new Vector3(MathF.Cos(angle) * 0.25f, 0.05f, MathF.Sin(angle) * 0.25f), new Vector3(0.18f), unlit: true);
        }
    });

    public static Template IndicatorLine { get; } = new("Arc", root =>
    {
        var line = root.AddComponent<LineRenderer>();
        line.Color = Color.FromBytes(0xFF, 0x4D, 0x6D);
        line.Width = 0.09f;
    });

    public static Template IndicatorCircle { get; } = new("Target", root =>
        Look.Mesh(root.Transform, "Circle", MeshShape.Torus, Color.FromBytes(0xFF, 0x4D, 0x6D), Vector3.Zero, new Vector3(0.8f, 0.1f, 0.8f), unlit: true));

    private static void AddBody(GameObject root, float radius)
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        trigger.Center = new Vector3(0f, radius, 0f);
    }

    /// <summary>
    /// Two eyes <paramref name="apart"/> either side of the middle, their centres on the body's front where its
    /// horizontal section at <paramref name="height"/> has <paramref name="radius"/>: half sunk, never floating.
    /// </summary>
    private static void AddEyes(Transform parent, float height, float radius, float apart, float size, Color? color = null)
    {
        var front = MathF.Sqrt(radius * radius - apart * apart);
        foreach (var x in new[] { -apart, apart })
            Look.Mesh(parent, "Eye", MeshShape.Sphere, color ?? Eye, new Vector3(x, height, front), new Vector3(size), unlit: color is not null);
    }

    /// <summary>A slow swell: taller and a little narrower, then back, keeping the volume about the same.</summary>
    private static Vector3 Breath(float t)
    {
        var swell = 0.06f * MathF.Sin(MathF.Tau * t);
        return new Vector3(1f - swell / 2f, 1f + swell, 1f - swell / 2f);
    }

    /// <summary>A coil that cartwheels over to the next cell; its clips pose the coil, the root lands at the end.</summary>
    private static void BuildSpring(GameObject root, CharacterBehaviour character, Color paint)
    {
        var coil = new GameObject("Coil", root.Transform).Transform;
        // The turns first, then the cap: the order Paint finds them in.
        for (var i = 0; i < SpringTurns; i++)
            Look.Mesh(coil, "Turn", MeshShape.Torus, paint, new Vector3(0f, 0.08f + i * 0.14f, 0f), new Vector3(0.45f, 0.12f, 0.45f));
        character.Renderer = coil.GetChild(0).GetComponent<MeshRenderer>();
        Look.Mesh(coil, "Cap", MeshShape.Cylinder, paint, new Vector3(0f, 0.62f, 0f), new Vector3(0.4f, 0.06f, 0.4f));
        // On the outer rim (0.225 out) of the top turn; the turns are thin, so between them an eye would float.
        AddEyes(coil, 0.5f, 0.225f, 0.08f, 0.08f);
        var animator = coil.GameObject.AddComponent<Animator>();
        animator.AddState(SpringBehaviour.IdleState, 1f, t => Pose(coil, Vector3.Zero, 0f, Vector3.UnitZ));
        // "Move" faces the hop turned a quarter: the hop runs along the coil's −x, and it flips about z.
        animator.AddState(SpringBehaviour.MoveState, 0.5f, t => Pose(coil, new Vector3(-t, Arc(t) * 0.9f, 0f), 360f * t, Vector3.UnitZ));
        animator.AddState(SpringBehaviour.MoveDownState, 0.55f, t => Pose(coil, new Vector3(0f, Arc(t) * 0.6f - t * t, t), 360f * t, Vector3.UnitX));
        // "Move_Up" starts on the target facing back: the coil comes from behind and below.
        animator.AddState(SpringBehaviour.MoveUpState, 0.55f, t => Pose(coil, new Vector3(0f, (t - 1f) + Arc(t) * 0.8f, 1f - t), -360f * t, Vector3.UnitX));
        foreach (var state in new[] { SpringBehaviour.MoveState, SpringBehaviour.MoveDownState, SpringBehaviour.MoveUpState })
            animator.AddTransition(state, SpringBehaviour.MoveCompletedTrigger, SpringBehaviour.IdleState);
    }

    /// <summary>
    /// A soft cube: eight corner bones on damped springs, and a visible centre fitted to them. Bones 0–3 are the
    /// front face (top-left, top-right, bottom-right, bottom-left), 4–7 the back (bottom-right, bottom-left, top-right, top-left).
    /// </summary>
    private static MeshRenderer BuildJellyCube(GameObject root, Color paint)
    {
        const float h = 0.22f;
        Vector3[] corners =
        [
            new(-h, h, h), new(h, h, h), new(h, -h, h), new(-h, -h, h),
            new(h, -h, -h), new(-h, -h, -h), new(h, h, -h), new(-h, h, -h),
        ];
        var lift = new Vector3(0f, h + 0.05f, 0f);
        var jelly = root.AddComponent<JellyCubeBehaviour>();
        jelly._bones = new Transform[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            var bone = new GameObject($"Bone {i}", root.Transform).AddComponent<JellyBone>();
            bone.Transform.LocalPosition = corners[i] + lift;
            bone._cube = root.Transform;
            bone._restPoint = corners[i] + lift;
            jelly._bones[i] = bone.Transform;
        }
        var center = new GameObject("Center", root.Transform).Transform;
        center.LocalPosition = lift;
        jelly._center = center;
        var body = Look.Mesh(center, "Jelly", MeshShape.RoundedCube, paint, Vector3.Zero, new Vector3(0.98f));
        foreach (var x in new[] { -0.16f, 0.16f })
            Look.Mesh(center, "Eye", MeshShape.Sphere, Eye, new Vector3(x, 0.12f, 0.5f), new Vector3(0.12f));
        return body;
    }

    private static float Arc(float t) => 4f * t * (1f - t);

    private static void Pose(Transform coil, Vector3 position, float degrees, Vector3 axis)
    {
        coil.LocalPosition = position;
        coil.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
    }
}
