using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Tweening;

/// <summary>What a <see cref="Tweener"/> changes.</summary>
internal enum TweenProperty { Scale, ScaleX, ScaleY, Position, PositionX, PositionY, Float }

/// <summary>
/// A tween of one value of a target: the local scale or the local (anchored) position of a
/// <see cref="RectTransform"/>, one axis or all, or any float through a getter and a setter. Made by the
/// <c>DO…</c> extension methods of <see cref="RectTransform"/> or by <see cref="Tween.To"/>.
/// </summary>
public sealed class Tweener : Tween
{
    private readonly RectTransform? _target;
    private readonly TweenProperty _property;
    private readonly Vector3 _to;
    private readonly float _duration;
    private readonly Func<float>? _getter;
    private readonly Action<float>? _setter;
    private Vector3 _from;
    internal Ease _ease = Ease.OutQuad;

    internal Tweener(RectTransform target, TweenProperty property, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        _property = property;
        _to = endValue;
        _duration = Math.Max(0, duration);
        Register();
    }

    internal Tweener(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _property = TweenProperty.Float;
        _to = new Vector3(endValue, 0, 0);
        _duration = Math.Max(0, duration);
        Register();
    }

    public override float Duration => _duration;
    /// <summary>The transform it moves or scales; null for a tween of a float.</summary>
    public RectTransform? Target => _target;

    public Tweener SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    internal override void Render(double to, bool fireCallbacks)
    {
        double e = to - _delay;
        if (e < 0)
        {
            if (!_startedUp) return;
            e = 0;
        }
        if (_target is { gameObject.IsDestroyed: true }) return;
        if (!_startedUp)
        {
            _startedUp = true;
            _from = Read();
        }
        Write(Progress(e));
    }

    /// <summary>Eased progress at <paramref name="e"/> seconds after the delay; a yoyo's odd loops run the curve backwards.</summary>
    private float Progress(double e)
    {
        long cycle;
        double t;
        if (_duration <= 0) { cycle = Math.Max(0, _loops - 1); t = 1; }
        else if (_loops > 0 && e >= (double)_duration * _loops) { cycle = _loops - 1; t = 1; }
        else
        {
            cycle = (long)(e / _duration);
            t = (e - cycle * (double)_duration) / _duration;
        }
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1 - t;
        return EaseCurves.Evaluate(_ease, (float)t);
    }

    private Vector3 Read() => _property switch
    {
        TweenProperty.Scale or TweenProperty.ScaleX or TweenProperty.ScaleY => _target!.localScale,
        TweenProperty.Float => new Vector3(_getter!(), 0, 0),
        _ => new Vector3(_target!.anchoredPosition, 0),
    };

    private void Write(float p)
    {
        Vector3 v = _from + (_to - _from) * p;
        if (_property == TweenProperty.Float)
        {
            _setter!(v.X);
            return;
        }
        // Whole values are written back, so the target's other axes stay as they are.
        RectTransform t = _target!;
        Vector3 scale = t.localScale;
        Vector2 position = t.anchoredPosition;
        switch (_property)
        {
            case TweenProperty.Scale: t.localScale = v; break;
            case TweenProperty.ScaleX: scale.X = v.X; t.localScale = scale; break;
            case TweenProperty.ScaleY: scale.Y = v.Y; t.localScale = scale; break;
            case TweenProperty.Position: t.anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.PositionX: position.X = v.X; t.anchoredPosition = position; break;
            case TweenProperty.PositionY: position.Y = v.Y; t.anchoredPosition = position; break;
        }
    }

    internal override bool IsTargetDestroyed() =>
        _target is { gameObject.IsDestroyed: true } || _link is { IsDestroyed: true };

    internal override bool Targets(object target) =>
        _target is not null && (ReferenceEquals(_target, target) || ReferenceEquals(_target.gameObject, target)) ||
        _link is not null && ReferenceEquals(_link, target);
}
