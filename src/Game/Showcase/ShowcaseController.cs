using Platform.Input;
using Platform.Logging;
using Platform.Scenes;
using PlayerInput = Platform.Input.Input;

namespace Game.Showcase;

/// <summary>The showcase's own input: Escape is the back key, which here only says so (the window stays open).</summary>
internal sealed class ShowcaseController : Behaviour
{
    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(KeyCode.Escape))
            Log.Info("Back key pressed");
    }
}
