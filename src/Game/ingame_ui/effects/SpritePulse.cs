using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>Breathes a glow: the sprite's alpha swings between two values, restarting from the low one each time it is shown.</summary>
public sealed class SpritePulse : Behaviour
{
    public SpriteRenderer? Sr;
    public float MinAlpha = 0.35f;
    public float MaxAlpha = 1f;
    public float Period = 1.2f;

    private float _time;

    protected override void Awake() => Sr ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        _time = 0f;
        Apply();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Sr is null || Period <= 0f) return;
        float wave = 0.5f - 0.5f * MathF.Cos(_time / Period * MathF.Tau);
        Sr.Color = Sr.Color.WithAlpha(MinAlpha + (MaxAlpha - MinAlpha) * wave);
    }
}
