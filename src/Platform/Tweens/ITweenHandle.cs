namespace Platform.Tweens;

/// <summary>Something that refers to a tween: a <see cref="Tween"/> or a <see cref="Sequence"/>.</summary>
public interface ITweenHandle
{
    Tween Tween { get; }
}
