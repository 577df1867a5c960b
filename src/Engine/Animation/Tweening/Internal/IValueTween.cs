namespace Virelo.Engine;

/// <summary>Lets <c>From(value)</c> reach a value tween without knowing its arithmetic type.</summary>
internal interface IValueTween<T> where T : struct
{
    void SetStartValue(T value);
}
