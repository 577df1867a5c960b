namespace Virelo.Engine;

/// <summary>A gain that moves linearly to a target over a time; the building block of every fade.</summary>
internal struct Fader
{
    private float _from, _to, _duration, _elapsed;

    public float Value { get; private set; }

    public readonly bool IsFading => _duration > 0f;

    public readonly float Target => IsFading ? _to : Value;

    public void Set(float value)
    {
        Value = value;
        _duration = 0f;
    }

    public void FadeTo(float target, float seconds)
    {
        if (seconds <= 0f)
        {
            Set(target);
            return;
        }
        _from = Value;
        _to = target;
        _duration = seconds;
        _elapsed = 0f;
    }

    /// <returns>true in the step in which a fade reaches its target.</returns>
    public bool Advance(float dt)
    {
        if (_duration <= 0f) return false;
        _elapsed += dt;
        if (_elapsed >= _duration)
        {
            Set(_to);
            return true;
        }
        Value = _from + (_to - _from) * (_elapsed / _duration);
        return false;
    }
}
