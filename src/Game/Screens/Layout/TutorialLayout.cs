using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Screens.Layout;

/// <summary>The gesture hints: a diagonal pair of tracks with a sliding touch, a horizontal track, and a tap pulse.</summary>
internal static class TutorialLayout
{
    private static readonly Vector2 Place = new(0.5f, 0.21f);

    /// <summary>The hint player with its hints on <paramref name="canvas"/>, and the swipe hint of every level.</summary>
    public static TutorialController BuildController(Transform canvas)
    {
        var controller = new GameObject("Tutorials").AddComponent<TutorialController>();
        controller._tutorialDictionary = Build(canvas);
        controller.GameObject.AddComponent<SwipeHint>();
        return controller;
    }

    private static TutorialDictionary Build(Transform canvas)
    {
        var diagonal = Hint<DiagonalDragTutorial>("Diagonal Hint", canvas, out var caption);
        diagonal.HandImage = Track("Arrow Up Right", diagonal.Transform, 45f);
        diagonal.HandImage2 = Track("Arrow Up Left", diagonal.Transform, -45f);
        diagonal.Text = caption;

        var drag = Hint<DragTutorial>("Drag Hint", canvas, out caption);
        drag.HandImage = Track("Track", drag.Transform, 0f);
        drag.Text = caption;

        var tap = Hint<TapTutorial>("Tap Hint", canvas, out caption);
        tap.HandImage = Touch(Ui.Node("Pulse", tap.Transform, new Vector2(0.5f), new Vector2(10f)));
        tap.Text = caption;

        var hints = new TutorialDictionary
        {
            [TutorialType.DiagonalDrag] = diagonal,
            [TutorialType.Drag] = drag,
            [TutorialType.Tap] = tap,
        };
        foreach (var hint in hints.Values)
            hint.GameObject.SetActive(false);
        return hints;
    }

    private static T Hint<T>(string name, Transform canvas, out TextLabel caption) where T : TutorialBase, new()
    {
        var root = Ui.Node(name, canvas, Place, new Vector2(700f, 500f));
        // The caption sits over the tracks, clear of the board's lowest cubes and of any help line under the hint.
        caption = Ui.ShadowedLabel("Caption", root, new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, 40f), "", 84f, Color.White, 7f);
        return root.GameObject.AddComponent<T>();
    }

    /// <summary>A track turned by <paramref name="degrees"/> with dots at its ends; returns the touch that slides along it.</summary>
    private static RectTransform Track(string name, Transform parent, float degrees)
    {
        var track = Ui.Node(name, parent, new Vector2(0.5f), new Vector2(340f, 26f), new Vector2(0f, -20f));
        track.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Ui.Fill(track, Color.White with { A = 0.45f }, 13f);
        Ui.Fill(Ui.Node("Head", track, new Vector2(1f, 0.5f), new Vector2(54f)), Color.White with { A = 0.8f }, 27f);
        Ui.Fill(Ui.Node("Tail", track, new Vector2(0f, 0.5f), new Vector2(54f)), Color.White with { A = 0.8f }, 27f);
        return Touch(Ui.Node("Touch", track, new Vector2(0.5f), new Vector2(10f)));
    }

    /// <summary>A fingertip: a soft ring around a solid white dot.</summary>
    private static RectTransform Touch(RectTransform hand)
    {
        Ui.Fill(Ui.Node("Ring", hand, new Vector2(0.5f), new Vector2(170f)), Color.White with { A = 0.3f }, 85f);
        Ui.Fill(Ui.Node("Shadow", hand, new Vector2(0.5f), new Vector2(112f), new Vector2(0f, -8f)), Palette.Shadow, 56f);
        Ui.Fill(Ui.Node("Tip", hand, new Vector2(0.5f), new Vector2(104f)), Color.White, 52f);
        return hand;
    }
}
