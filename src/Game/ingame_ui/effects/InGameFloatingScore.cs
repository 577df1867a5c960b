/*
 * Shows a pooled score label at a point derived from its source position, then moves and fades it
 * from a single elapsed clock. The score, source position and offset must be filled in before
 * OnUsed, which reads them once to fix the start point and the text. Update then works out place
 * and alpha from _start and _elapsed, over the same lifespan that is handed to AssignLifespan.
 */
using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>The points of a score, "+1,300", rising and fading where they were made; gone after two seconds.</summary>
public sealed class InGameFloatingScore : ObjectPoolEntry
{
    public const string PoolName = "InGame_Floating_Score_01";
    public const float Lifespan = 2f;

    public Vector2 Offset;
    public int Score;
    public Vector3 SourceWorldPosition;
    public Text? TxtScore;

    /// <summary>Canvas units the points rise over their life.</summary>
    public float RiseDistance = 140f;

    /// <summary>Seconds after which the points start to fade.</summary>
    public float FadeDelay = 1.2f;

    public CanvasGroup? CgScore;

    private RectTransform? _rttr;
    private Vector3 _start;
    private float _elapsed;

    protected override void Awake()
    {
        base.Awake();
        _rttr = Transform as RectTransform;
        CgScore ??= GetComponent<CanvasGroup>();
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        _start = HudPlacement.At(SourceWorldPosition, Offset);
        _elapsed = 0f;
        Transform.LocalPosition = _start;
        Transform.LocalScale = Vector3.One;
        if (CgScore is not null) CgScore.Alpha = 1f;
        TxtScore?.SetNumber(Score, "N0", CultureInfo.InvariantCulture, prefix: "+");
        AssignLifespan(Lifespan);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        float t = Math.Clamp(_elapsed / Lifespan, 0f, 1f);
        // Ease-out: fast at first, slowing to a stop. At 1 s t is 0.5, so rise is 0.75 and the
        // default distance gives 105 units.
        float rise = 1f - (1f - t) * (1f - t);
        (_rttr ?? Transform).LocalPosition = _start + new Vector3(0f, RiseDistance * rise, 0f);
        // With the defaults the fade fills the last 0.8 s: at 1.6 s alpha is 1 - 0.4 / 0.8 = 0.5.
        if (CgScore is not null && _elapsed > FadeDelay)
            CgScore.Alpha = Math.Clamp(1f - (_elapsed - FadeDelay) / (Lifespan - FadeDelay), 0f, 1f);
    }
}
