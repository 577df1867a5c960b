namespace Virelo.Engine;

/// <summary>One condition of a transition: a parameter (by its hash), a test and, for numbers, a threshold.</summary>
public readonly record struct AnimatorCondition(int ParameterHash, AnimatorConditionMode Mode, float Threshold = 0f);
