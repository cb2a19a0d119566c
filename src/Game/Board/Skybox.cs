using Platform.Mathematics;
using Platform.Rendering;

namespace Game.Board;

/// <summary>A level's sky: the gradient drawn behind the board.</summary>
public sealed record Skybox(Color Top, Color Bottom)
{
    public void Apply()
    {
        RenderSettings.SkyTop = Top;
        RenderSettings.SkyBottom = Bottom;
    }
}
