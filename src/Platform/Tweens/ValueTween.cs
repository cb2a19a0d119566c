using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Mathematics;

namespace Platform.Tweens;

/// <summary>A tween of any value reached through a getter and a setter: floats, counters, vectors, colours.</summary>
internal sealed class ValueTween<T> : TweenCore where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _from;
    private T _to;

    public static Tween Create(Func<T> getter, Action<T> setter, T endValue, float duration, bool finiteEnd)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!TweenRunner.Playable(finiteEnd, duration))
        {
            // Named only when refused: a name kept for each value type would be built at its first tween, in play.
            TweenRunner.Refuse($"Tween of {typeof(T).Name}", null, finiteEnd, duration);
            return default;
        }
        var core = TweenRunner.Spawn<ValueTween<T>>(duration);
        core._getter = getter;
        core._setter = setter;
        core._to = endValue;
        return new Tween(core);
    }

    public override void Release()
    {
        base.Release();
        _getter = null;
        _setter = null;
    }

    protected override void Capture() => _from = _getter!();

    protected override void Apply(float share) => _setter!(Lerp(_from, _to, share, Snapping));

    // Written as a*(1-s) + b*s so that the ends are exact: a finished tween sits exactly on its end value.
    private static T Lerp(T a, T b, float s, bool snap)
    {
        if (typeof(T) == typeof(float))
        {
            var value = Unsafe.As<T, float>(ref a) * (1f - s) + Unsafe.As<T, float>(ref b) * s;
            return As(snap ? MathF.Round(value) : value);
        }
        if (typeof(T) == typeof(int))
        {
            var value = (int)MathF.Round(Unsafe.As<T, int>(ref a) * (1f - s) + Unsafe.As<T, int>(ref b) * s);
            return As(s >= 1f ? Unsafe.As<T, int>(ref b) : value);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var value = Unsafe.As<T, Vector2>(ref a) * (1f - s) + Unsafe.As<T, Vector2>(ref b) * s;
            return As(snap ? Vector2.Round(value) : value);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var value = Unsafe.As<T, Vector3>(ref a) * (1f - s) + Unsafe.As<T, Vector3>(ref b) * s;
            return As(snap ? Vector3.Round(value) : value);
        }
        if (typeof(T) == typeof(Color))
        {
            ref var from = ref Unsafe.As<T, Color>(ref a);
            ref var to = ref Unsafe.As<T, Color>(ref b);
            var k = 1f - s;
            return As(new Color(from.R * k + to.R * s, from.G * k + to.G * s, from.B * k + to.B * s, from.A * k + to.A * s));
        }
        throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
    }

    private static T As<TValue>(TValue value) => Unsafe.As<TValue, T>(ref value);
}
