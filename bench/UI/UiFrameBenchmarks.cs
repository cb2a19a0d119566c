/*
 * Fills two canvases in Setup, holds the mouse button down and then times frames in which the
 * pointer jumps sideways. Setup runs the benchmark method itself three times, so the first frames
 * of the new screen are not measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Display;
using Platform.Input;
using Platform.Runtime;
using Platform.UI;

namespace Bench.UI;

/// <summary>
/// One frame of a busy screen: 60 images, 20 rich-text labels and 10 buttons on two canvases, the pointer held and
/// dragged over them (events every frame), and the draw list built, as the window reads it.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot();
        Screen.SetWindow(540, 960, 96);
        for (var c = 0; c < 2; c++)
        {
            var canvas = RectTransform.Create("canvas" + c).GameObject.AddComponent<Canvas>();
            canvas.SortingOrder = c;
            canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (var i = 0; i < 30; i++)
            {
                var rect = RectTransform.Create("image" + i, canvas.Transform);
                rect.SizeDelta = new Vector2(200, 80);
                // Five columns 200 apart and six rows 100 apart: i = 7 is column 2, row 1, at (0,
                // -200).
                rect.AnchoredPosition = new Vector2(i % 5 * 200 - 400, i / 5 * 100 - 300);
                rect.GameObject.AddComponent<Image>().CornerRadius = 12;
                // Ten of the 30 images get a label and five a button; a multiple of 6 gets both.
                if (i % 3 == 0)
                {
                    var label = RectTransform.Create("label", rect).GameObject.AddComponent<TextLabel>();
                    label.RectTransform.Stretch(8);
                    label.Text = "<b>Level</b> <color=#02CE55>" + i + "</color> of the day";
                }
                if (i % 6 == 0)
                    rect.GameObject.AddComponent<Button>().OnClick.AddListener(static () => { });
            }
        }
        InputFeed.SetPointerPosition(new Vector2(270, 480));
        InputFeed.SetMouseButton(0, true);
        for (var i = 0; i < 3; i++)
            StepOneFrame();
    }

    [Benchmark]
    public int StepOneFrame()
    {
        _frame++;
        // Even frames put the pointer at x = 310, odd ones at 230, so it moves 80 every frame.
        InputFeed.SetPointerPosition(new Vector2(270 + (_frame % 2 == 0 ? 40 : -40), 480));
        _host.Step(1f / 60f);
        // Reading the list here makes it part of the timed work.
        return UiDrawList.Items.Length;
    }
}
