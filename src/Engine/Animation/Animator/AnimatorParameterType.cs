namespace Virelo.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it sets back to false when it fires.</summary>
    Trigger,
}
