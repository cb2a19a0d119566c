namespace Window.Tests;

/// <summary>Multisampling left to the machine is off under a software renderer; the setting overrides the choice.</summary>
[Collection(WindowCollection.Name)]
public sealed class MultisamplingWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    [SkippableTheory]
    // Empty leaves the choice to the machine: off where the renderer is software, on where it is not.
    [InlineData("", @"Multisampling off: .*(llvmpipe|softpipe|swrast).* draws in software|Multisampling on: (?!.*(llvmpipe|softpipe|swrast))")]
    [InlineData("true", "Multisampling on, as Window:Msaa says")]
    [InlineData("false", "Multisampling off, as Window:Msaa says")]
    public void TheWindowSaysHowItsMultisamplingWasChosen(string setting, string expected)
    {
        WindowEnvironment.Require();
        using var game = GameProcess.Start("--Scene", "cube-board", "--frames", "5", "--Window:Msaa=" + setting);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Matches(expected, game.Output);
    }
}
