/*
 * Builds the level editor's panels in code and puts the texts and colours it is given on them.
 * Build makes the canvas, the labels and one button per tool, then passes them to the private
 * constructor; the labels start empty. From then on LevelEditor pushes each change through the
 * Show methods, and LevelProof reports through ShowMessage as well. Clicks go the other way,
 * through the callback handed to Build. The panels keep no copy of the level, so they are as
 * current as the last call.
 */
using System.Numerics;
using System.Text;
using Game.Board.Levels;
using Game.UiKit;
using Platform.Mathematics;
using Platform.UI;

namespace Game.Editor;

/// <summary>
/// The editor's panels over the board: what is edited and with which tool, what a click would do, what the level
/// rules find, the tool strip and the keys. Texts change only when what they show changes.
/// </summary>
internal sealed class EditorUi
{
    public const int SortingOrder = 40;
    /// <summary>
    /// The rest are only counted: 8 findings give five lines and "… and 3 more".
    /// </summary>
    private const int ShownFindings = 5;
    private static readonly Color Fault = Color.FromBytes(0xD9, 0x30, 0x30);

    private readonly TextLabel _title;
    private readonly TextLabel _tool;
    private readonly TextLabel _preview;
    private readonly TextLabel _findings;
    private readonly TextLabel _message;
    /// <summary>
    /// Indexed by the tool's enum value, in Build as well as in ShowTool.
    /// </summary>
    private readonly Image[] _toolFaces;

    private EditorUi(RectTransform canvas, TextLabel title, TextLabel tool, TextLabel preview, TextLabel findings, TextLabel message, Image[] toolFaces)
    {
        Canvas = canvas;
        _title = title;
        _tool = tool;
        _preview = preview;
        _findings = findings;
        _message = message;
        _toolFaces = toolFaces;
    }

    public RectTransform Canvas { get; }

    public static EditorUi Build(Action<EditorTool> select)
    {
        var canvas = Ui.Canvas("Editor UI", SortingOrder);
        var top = Ui.Box("Status", canvas, new Vector2(0.5f, 1f), new Vector2(1040f, 250f), new Vector2(0f, -265f), Palette.Card with { A = 0.92f }, 36f);
        var title = Ui.Label(Ui.Node("Title", top, new Vector2(0.5f, 1f), new Vector2(980f, 70f), new Vector2(0f, -50f)), "", 46f, Palette.Ink, TextAlignment.MiddleLeft);
        var tool = Ui.Label(Ui.Node("Tool", top, new Vector2(0.5f, 1f), new Vector2(980f, 56f), new Vector2(0f, -115f)), "", 38f, Palette.Brand, TextAlignment.MiddleLeft);
        var preview = Ui.Label(Ui.Node("Preview", top, new Vector2(0.5f, 1f), new Vector2(980f, 56f), new Vector2(0f, -180f)), "", 36f, Palette.Ink, TextAlignment.MiddleLeft, bold: false);

        var bottom = Ui.Box("Rules", canvas, new Vector2(0.5f, 0f), new Vector2(1040f, 250f), new Vector2(0f, 480f), Palette.Card with { A = 0.92f }, 36f);
        var findings = Ui.Label(Ui.Node("Findings", bottom, new Vector2(0.5f), new Vector2(980f, 220f)), "", 32f, Palette.Ink, TextAlignment.UpperLeft, bold: false);
        findings.WordWrap = true;
        // Below the status panel, room for a proof's four lines.
        var message = Ui.Label(Ui.Node("Message", canvas, new Vector2(0.5f, 1f), new Vector2(1040f, 180f), new Vector2(0f, -500f)), "", 34f, Palette.Ink, TextAlignment.UpperCenter);
        message.WordWrap = true;

        // The length is the number of tools while the index is the tool's value, so the values
        // must run from 0 without gaps; a gap would put an index past the end.
        var faces = new Image[Enum.GetValues<EditorTool>().Length];
        foreach (var each in Enum.GetValues<EditorTool>())
        {
            var index = (int)each;
            // Four buttons to a row, 260 apart, with rows 105 apart going down. Teleporter has
            // index 6, so column 2 and row 1, which gives x = -390 + 520 = 130 and y = 270 - 105 =
            // 165.
            var position = new Vector2(-390f + index % 4 * 260f, 270f - index / 4 * 105f);
            var face = Ui.Node($"Tool {each}", canvas, new Vector2(0.5f, 0f), new Vector2(244f, 90f), position);
            faces[index] = Ui.Fill(face, Palette.Brand, 30f, raycastTarget: true);
            Ui.Label(Ui.Full("Caption", face), $"{index + 1} {each}", 34f, Color.White);
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = faces[index];
            var chosen = each;
            // Each listener holds the tool of its own pass through the loop, so a button selects
            // its own tool and not the last one.
            button.OnClick.AddListener(() => select(chosen));
        }
        // A fixed text, not derived from the key handling: a key changed in LevelEditor has to be
        // changed here by hand.
        var keys = Ui.Label(Ui.Node("Keys", canvas, new Vector2(0.5f, 0f), new Vector2(1060f, 110f), new Vector2(0f, 70f)),
            "Click / Space: build · Right click / Backspace: take away · arrows: cursor\nCtrl+Z/Y undo/redo · Ctrl+S save · Ctrl+O next level · C/V colours · E/R enemies · F5 play · F6 prove",
            26f, Palette.Ink, TextAlignment.MiddleCenter, bold: false);
        keys.WordWrap = true;
        return new EditorUi(canvas, title, tool, preview, findings, message, faces);
    }

    public void ShowTitle(string title) => _title.Text = title;

    public void ShowPreview(string preview) => _preview.Text = preview;

    /// <summary>
    /// The text stays until the next message replaces it; no timer clears it.
    /// </summary>
    public void ShowMessage(string message) => _message.Text = message;

    /// <summary>
    /// Called for a new tool and for a changed level, since the line mixes both. Height with 2
    /// enemies and a respawning spawner of 3 reads "Tool 2: Height · 2 enemies, 3 at once,
    /// respawning".
    /// </summary>
    public void ShowTool(EditorTool tool, LevelDefinition level)
    {
        var enemies = level.Spawner.Enemies.Count == 1 ? "1 enemy" : $"{level.Spawner.Enemies.Count} enemies";
        _tool.Text = $"Tool {(int)tool + 1}: {tool} · {enemies}, {level.Spawner.Count} at once{(level.Spawner.Respawn ? ", respawning" : "")}";
        for (var i = 0; i < _toolFaces.Length; i++)
            _toolFaces[i].Color = i == (int)tool ? Palette.BrandDeep : Palette.Brand with { A = 0.75f };
    }

    /// <summary>
    /// The refusal has to be tested before the count: LiveRules.Check gives a refusal only when it
    /// has no findings, so with the order turned round a refused level would be shown as a clean
    /// one.
    /// </summary>
    public void ShowFindings(LiveRules rules)
    {
        var findings = rules.Findings;
        if (rules.Refusal is { } refusal)
        {
            _findings.Color = Fault;
            _findings.Text = "The level reader would refuse this level:\n" + refusal;
            return;
        }
        if (findings.Count == 0)
        {
            _findings.Color = Palette.WinDeep;
            _findings.Text = "The level rules find nothing: every cube that must be painted can be.";
            return;
        }
        var text = new StringBuilder();
        text.Append(findings.Count == 1 ? "1 finding" : $"{findings.Count} findings").Append(" (marked in red):");
        foreach (var finding in findings.Take(ShownFindings))
            text.Append('\n').Append(finding.Cell).Append(": ").Append(finding.Reason);
        if (findings.Count > ShownFindings)
            text.Append($"\n… and {findings.Count - ShownFindings} more");
        _findings.Color = Fault;
        _findings.Text = text.ToString();
    }

    /// <summary>
    /// Switches the canvas object, so the labels keep their texts while hidden during a play-test.
    /// </summary>
    public void SetVisible(bool visible) => Canvas.GameObject.SetActive(visible);
}
