using Game.Board.Levels;

namespace Game.Editor;

/// <summary>
/// Everything the level reader would say of the board as it stands: the rules' findings tied to cells, and, when
/// those find nothing, any other refusal of the reader (a pad's hop or a path step that leads nowhere), read from
/// the very file a save would write.
/// </summary>
internal readonly record struct LiveRules(IReadOnlyList<LevelFinding> Findings, string? Refusal)
{
    public bool Refused => Findings.Count > 0 || Refusal is not null;

    public static LiveRules Check(LevelDefinition level)
    {
        var findings = LevelRules.Check(level);
        if (findings.Count > 0)
            return new LiveRules(findings, null);
        try
        {
            LevelFileReader.Read(LevelFileWriter.Write(level), LevelFileReader.FileName(level.Name));
            return new LiveRules(findings, null);
        }
        catch (LevelFileException exception)
        {
            return new LiveRules(findings, $"{exception.Field}: {exception.Reason}");
        }
    }
}
