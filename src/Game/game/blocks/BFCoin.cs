/*
 * Steps a coin through a burst, a homing flight to the HUD counter and a closing animation, one
 * phase at a time. DestroyProcess picks a random heading, credits the coins and sets the phase;
 * until then UpdateDestroyProcess does nothing. Each update advances the phase by the frame's
 * time, and the speed fields carry over between frames. The flight ends in Finish, which hands
 * control back through EndDestroyProcess, while StopDestroyProcess drops it midway without showing
 * the coins on the counter.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>
/// The follower of a coin block: when its block is destroyed, in any way, the coin bursts out, flies to
/// the HUD's coin counter. Its 100 coins are the game's the moment the block goes; the counter shows them
/// when the flight ends.
/// </summary>
public sealed class BFCoin : FloatingBlockFollower
{
    public const int CoinValue = 100;

    // Canvas units and seconds; set on the pooled object.
    public float SpreadDuration = 0.25f;
    public float SpreadSpeed = 400f;
    public float SpreadAcceleration = -800f;
    public float AbsorbSpeed = 300f;
    public float AbsorbSpreadDeceleration = 800f;
    public float AbsorbAcceleration = 6000f;

    private Phase _phase;
    private float _elapsed;
    /// <summary>
    /// Speed gained so far, not a rate: it goes negative in the spread and is zeroed before the
    /// absorb.
    /// </summary>
    private float _acceleration;
    private float _deceleration;
    private Vector2 _direction;
    private Vector2 _destination;

    private enum Phase
    {
        None,
        Spread,
        Absorb,
        Disappear,
    }

    protected override void DestroyProcess()
    {
        SAnim?.Play("Absorb", true);
        _elapsed = 0f;
        _acceleration = 0f;
        _direction = NormalizeOrZero(RandomInsideUnitCircle());
        if (GameManager.HasInstance) GameManager.Instance.EarnCoin(CoinValue);
        _phase = Phase.Spread;
    }

    protected override void UpdateDestroyProcess(float deltaTime)
    {
        var rttr = Rttr;
        switch (_phase)
        {
            case Phase.Spread:
                if (_elapsed < SpreadDuration)
                {
                    _elapsed += deltaTime;
                    _acceleration += SpreadAcceleration * deltaTime;
                    if (rttr is not null) rttr.AnchoredPosition += _direction * ((SpreadSpeed + _acceleration) * deltaTime);
                    return;
                }
                // Read once, as the burst ends, so the coin heads for a fixed point; the first
                // absorb step follows in this same update, leaving no still frame.
                _destination = GameManager.HasInstance ? GameManager.Instance.UIHooks.GetCoinDestination() : Vector2.Zero;
                _deceleration = 0f;
                _acceleration = 0f;
                _phase = Phase.Absorb;
                UpdateAbsorb(rttr, deltaTime);
                break;
            case Phase.Absorb:
                UpdateAbsorb(rttr, deltaTime);
                break;
            case Phase.Disappear:
                if (SAnim is null || SAnim.IsComplete) Finish();
                break;
        }
    }

    protected override void StopDestroyProcess() => _phase = Phase.None;

    private void UpdateAbsorb(Virelo.Engine.RectTransform? rttr, float deltaTime)
    {
        // Without a transform the distance is zero, so the coin arrives at once and the code below
        // can rely on rttr.
        var position = rttr?.AnchoredPosition ?? _destination;
        var toDestination = _destination - position;
        // Squared distance: arrival counts within about 2.2 units.
        if (toDestination.LengthSquared() <= 5f)
        {
            if (GameManager.HasInstance) GameManager.Instance.ShowCoin(CoinValue);
            PuzzleSound.Play(GameSoundNames.CoinObtaining);
            if (SAnim is null)
            {
                Finish();
                return;
            }
            SAnim.Play("Disappear", false);
            _phase = Phase.Disappear;
            return;
        }
        _deceleration += AbsorbSpreadDeceleration * deltaTime;
        _acceleration += AbsorbAcceleration * deltaTime;
        // The 200 continues the burst's closing speed (400 - 800 * 0.25) and fades to nothing in
        // another 0.25 s, which bends the path smoothly towards the counter.
        var move = _direction * (MathF.Max(0f, 200f - _deceleration) * deltaTime)
            + NormalizeOrZero(toDestination) * ((AbsorbSpeed + _acceleration) * deltaTime);
        float remaining = toDestination.Length();
        // Prevents overshoot: after 0.5 s the pull is 3300 units a second, or 55 in a 1/60 s
        // frame, enough to jump past the arrival radius.
        if (move.Length() > remaining) move = toDestination;
        rttr!.AnchoredPosition = position + move;
    }

    private void Finish()
    {
        _phase = Phase.None;
        EndDestroyProcess();
    }

    private static Vector2 RandomInsideUnitCircle()
    {
        float angle = CosmeticRandom.Range(0f, MathF.PI * 2f);
        // The square root spreads points evenly by area: a value of 0.25 gives radius 0.5, whose
        // disc is a quarter of the whole.
        float radius = MathF.Sqrt(CosmeticRandom.Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// Normalising a zero vector would give NaN and spoil the position.
    /// </summary>
    private static Vector2 NormalizeOrZero(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.Zero;
}
