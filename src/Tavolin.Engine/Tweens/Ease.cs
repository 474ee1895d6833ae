namespace Tavolin.Engine.Tweens;

/// <summary>The curves a tween can follow.</summary>
public enum Ease
{
    Linear,
    OutBack,
    InOutCubic,
    SmoothStep,
}

/// <summary>Evaluates the curves. The input is clamped to 0..1; out-back overshoots past 1 on the way.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of <paramref name="t"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.OutBack => OutBack(t),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.SmoothStep => t * t * (3 - (2 * t)),
            _ => t,
        };
    }

    private static float OutBack(float t)
    {
        const float c3 = BackOvershoot + 1;
        var u = t - 1;
        return 1 + (c3 * u * u * u) + (BackOvershoot * u * u);
    }
}
