namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The "1 euro" filter: smooths a noisy value strongly while it is still and lightly while it moves,
/// so a tracked joint neither trembles at rest nor lags behind a quick wave.
/// </summary>
public sealed class OneEuroFilter
{
    private readonly float minCutoff;
    private readonly float beta;
    private readonly float derivativeCutoff;
    private float value;
    private float derivative;
    private bool primed;

    /// <param name="minCutoff">Cut-off frequency at rest, in hertz: lower is smoother.</param>
    /// <param name="beta">How fast the cut-off rises with speed: higher lags less.</param>
    public OneEuroFilter(float minCutoff = 1.2f, float beta = 0.6f, float derivativeCutoff = 1f)
    {
        this.minCutoff = minCutoff;
        this.beta = beta;
        this.derivativeCutoff = derivativeCutoff;
    }

    public float Value => value;

    public void Reset() => primed = false;

    public float Filter(float x, float dt)
    {
        if (!primed || dt <= 0)
        {
            primed = true;
            value = x;
            derivative = 0;
            return x;
        }
        float dx = (x - value) / dt;
        derivative += Alpha(derivativeCutoff, dt) * (dx - derivative);
        float cutoff = minCutoff + beta * MathF.Abs(derivative);
        value += Alpha(cutoff, dt) * (x - value);
        return value;
    }

    private static float Alpha(float cutoff, float dt)
    {
        float tau = 1 / (2 * MathF.PI * cutoff);
        return 1 / (1 + tau / dt);
    }
}
