using Rally.Engine;

namespace Torvique;

/// <summary>
/// Mud thrown over the screen: the overlay image fades in fast, holds, then clears slowly. Muddy puddles on the
/// gravel and dirt stages throw it (see <c>MudPuddle</c>); the splats are child images that fade with the overlay.
/// </summary>
public sealed class Screen_Mud : Component
{
    /// <summary>How long the mud clings after the delay that <see cref="Apply_Mud"/> is given.</summary>
    public const float ClingSeconds = 3f;

    public UIImage? mudImage;
    public Rgba mudColor;
    public float minAlpha;
    public float maxAlpha = 0.5f;

    // About 0.002 of a 0.35 film: the remaining mud is under a level of 8-bit colour.
    private const float LandingShare = 0.006f;
    public bool mudOn;

    private UIImage[] _splats = [];
    private Rgba[] _splatColors = [];

    // When the mud lets go, in scaled time: a splash is a deadline, not a routine, so a puddle makes no garbage.
    private double _clearsAt;

    /// <summary>The overlay's current alpha.</summary>
    public float Alpha => mudImage?.Color.A ?? 0f;

    protected override void Start()
    {
        mudImage ??= GetComponent<UIImage>();
        if (mudImage is null)
            return;
        mudColor = mudImage.Color;
        var all = GameObject.GetComponentsInChildren<UIImage>(includeInactive: true);
        all.Remove(mudImage);
        _splats = all.ToArray();
        _splatColors = new Rgba[_splats.Length];
        for (var i = 0; i < _splats.Length; i++)
            _splatColors[i] = _splats[i].Color;
        // A clean screen from the first frame: the fast fade lands at once at any ordinary frame rate, and the very
        // first frame can report almost no time.
        SetAlpha(minAlpha);
    }

    protected override void Update()
    {
        if (mudOn && Time.ScaledTime >= _clearsAt)
            mudOn = false;
        if (mudImage is null)
            return;
        var alpha = mudImage.Color.A;
        var target = mudOn ? maxAlpha : minAlpha;
        if (alpha == target)
            return;
        var next = MathUtil.Lerp(alpha, target, Time.DeltaTime * (mudOn ? 15f : 1f));
        // Land on the target once the difference cannot be seen, so a clear screen draws no mud at all. The step is
        // a share of the whole fade, so a full-strength overlay clears as soon as a faint film would.
        SetAlpha(MathF.Abs(next - target) < LandingShare * MathF.Max(maxAlpha - minAlpha, 0.01f) ? target : next);
    }

    /// <summary>Mud for <paramref name="delay"/> seconds plus three; a fresh splash while muddy starts the time again.</summary>
    public void Apply_Mud(float delay)
    {
        if (!IsActiveAndEnabled)
            return;
        mudOn = true;
        _clearsAt = Time.ScaledTime + delay + ClingSeconds;
    }

    protected override void OnDisable()
    {
        // A hidden HUD (pause, results) stops updating the mud: it must not stay on for good when the HUD returns.
        mudOn = false;
    }

    private void SetAlpha(float alpha)
    {
        mudImage!.Color = mudColor.WithAlpha(alpha);
        var share = maxAlpha > 0f ? MathUtil.Clamp01(alpha / maxAlpha) : 0f;
        for (var i = 0; i < _splats.Length; i++)
            _splats[i].Color = _splatColors[i].WithAlpha(_splatColors[i].A * share);
    }
}
