using Platform.Mathematics;
using Platform.Tweens;
using Platform.UI;

namespace Game.Screens;

/// <summary>Colour helpers of the screens.</summary>
public static class ColorExtensions
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color Alpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>
    /// Runs a label's colour through the gradient's keys over <paramref name="duration"/> seconds: each key is reached
    /// linearly at its time share; the last key takes whatever time is left.
    /// </summary>
    public static Sequence DOGradientColor(this TextLabel target, ColorGradient gradient, float duration)
    {
        var sequence = Tween.Sequence().SetTarget(target);
        var keys = gradient.ColorKeys;
        var previousTime = 0f;
        var appended = 0f;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (i == 0 && key.Time <= 0f)
            {
                target.Color = key.Color;
                continue;
            }
            var length = i == keys.Length - 1 ? duration - appended : (key.Time - previousTime) * duration;
            sequence.Append(target.DOColor(key.Color, length).SetEase(Ease.Linear));
            appended += length;
            previousTime = key.Time;
        }
        return sequence;
    }
}
