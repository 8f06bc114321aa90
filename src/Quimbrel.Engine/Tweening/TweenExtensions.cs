using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Tweening;

/// <summary>Tweens of a transform, named as Unity developers know them. Each starts playing at once.</summary>
public static class TransformTweenExtensions
{
    public static Tweener DOScale(this RectTransform t, Vector3 endValue, float duration) =>
        new(t, TweenProperty.Scale, endValue, duration);

    /// <summary>Scales all three axes to <paramref name="endValue"/>.</summary>
    public static Tweener DOScale(this RectTransform t, float endValue, float duration) =>
        new(t, TweenProperty.Scale, new Vector3(endValue), duration);

    public static Tweener DOScaleX(this RectTransform t, float endValue, float duration) =>
        new(t, TweenProperty.ScaleX, new Vector3(endValue, 0, 0), duration);

    public static Tweener DOScaleY(this RectTransform t, float endValue, float duration) =>
        new(t, TweenProperty.ScaleY, new Vector3(0, endValue, 0), duration);

    /// <summary>Moves the local position (the anchored position) to <paramref name="endValue"/>.</summary>
    public static Tweener DOLocalMove(this RectTransform t, Vector2 endValue, float duration) =>
        new(t, TweenProperty.Position, new Vector3(endValue, 0), duration);

    /// <summary>Moves the local position to the x and y of <paramref name="endValue"/>; z has no meaning here.</summary>
    public static Tweener DOLocalMove(this RectTransform t, Vector3 endValue, float duration) =>
        new(t, TweenProperty.Position, endValue with { Z = 0 }, duration);

    public static Tweener DOLocalMoveX(this RectTransform t, float endValue, float duration) =>
        new(t, TweenProperty.PositionX, new Vector3(endValue, 0, 0), duration);

    public static Tweener DOLocalMoveY(this RectTransform t, float endValue, float duration) =>
        new(t, TweenProperty.PositionY, new Vector3(0, endValue, 0), duration);

    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        t.DOLocalMove(endValue, duration);

    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration) =>
        t.DOLocalMoveX(endValue, duration);

    public static Tweener DOAnchorPosY(this RectTransform t, float endValue, float duration) =>
        t.DOLocalMoveY(endValue, duration);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int DOKill(this RectTransform t, bool complete = false) => Tween.Kill(t, complete);

    /// <summary>Kills the tweens of this object's transform and those linked to it; returns how many.</summary>
    public static int DOKill(this GameObject go, bool complete = false) => Tween.Kill(go, complete);
}

/// <summary>Options and control of tweens, chainable: <c>t.DOScale(1.2f, 0.1f).SetLoops(-1, LoopType.Yoyo)</c>.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Seconds to wait before the first loop.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t._delay = Math.Max(0, delay);
        return t;
    }

    /// <summary><paramref name="loops"/> loops in all (-1: endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }

    /// <summary>With false the tween stays after completing, to be replayed with Restart.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t._autoKill = autoKill;
        return t;
    }

    /// <summary>With true the tween runs on unscaled time (it goes on while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t._unscaled = isIndependentUpdate;
        return t;
    }

    /// <summary>Makes the tween die with <paramref name="gameObject"/> as well as with its target.</summary>
    public static T SetLink<T>(this T t, GameObject gameObject) where T : Tween
    {
        t._link = gameObject;
        return t;
    }

    /// <summary>Runs <paramref name="action"/> each time the tween completes (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t._onComplete = action;
        return t;
    }

    /// <summary>Runs <paramref name="action"/> when the tween is killed, by whatever cause.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        t._onKill = action;
        return t;
    }

    public static T Pause<T>(this T t) where T : Tween
    {
        t.SetPlaying(false);
        return t;
    }

    public static T Play<T>(this T t) where T : Tween
    {
        t.SetPlaying(true);
        return t;
    }
}

/// <summary>The static entry points under the name Unity developers know.</summary>
public static class DOTween
{
    public static Sequence Sequence() => Tween.Sequence();

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tween.To(getter, setter, endValue, duration);

    public static int Kill(object target, bool complete = false) => Tween.Kill(target, complete);

    public static void KillAll(bool complete = false) => Tween.KillAll(complete);
}
