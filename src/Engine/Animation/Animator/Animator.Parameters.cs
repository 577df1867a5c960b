/*
 * Holds the animator's parameters, keyed by the hash of their names, and tests transition
 * conditions against them. String overloads hash the name on each call and end in the same private
 * setters as the id overloads, which let callers hash once. Those setters go through Find, which
 * adds a missing parameter with the type of that use. When the animator decides, Holds checks the
 * conditions, and ConsumeTriggers resets the chosen transition's triggers before the new state is
 * entered.
 */
namespace Virelo.Engine;

public sealed partial class Animator
{
    private readonly Dictionary<int, Parameter> _parameters = new();

    /// <summary>
    /// Being a class matters: a lookup returns the stored object, so setting a field on it needs no
    /// write back to the dictionary.
    /// </summary>
    private sealed class Parameter(string name, AnimatorParameterType type)
    {
        public readonly string Name = name;
        public readonly AnimatorParameterType Type = type;
        /// <summary>
        /// Backs both Bool and Trigger parameters; a trigger is a flag that the animator itself
        /// lowers.
        /// </summary>
        public bool Bool;
        public int Int;
        public float Float;
    }

    /// <summary>The id of a parameter or state name, to compute once and pass instead of the string.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 units: stable across runs, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            // Wraps modulo 2^32 in C#'s default unchecked context. For "a" the single step gives
            // 3826002220, returned as the int -468965076.
            hash *= 16777619;
        }
        return (int)hash;
    }

    /// <summary>Declares a parameter (transitions declare theirs); a parameter set before it is declared gets the type of that use.</summary>
    public void AddParameter(string name, AnimatorParameterType type) => Declare(name, type);

    public bool HasParameter(string name) => _parameters.ContainsKey(StringToHash(name));

    internal int Declare(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int hash = StringToHash(name);
        if (_parameters.TryGetValue(hash, out var existing))
        {
            // The first type wins: a clash is only logged, and the hash is still returned, so the
            // caller's condition is tested against the existing type.
            if (existing.Type != type)
                Log.Error($"The animator on \"{GameObject.GetPath()}\" already has \"{existing.Name}\" as a {existing.Type}; it cannot also be a {type}.");
            return hash;
        }
        _parameters.Add(hash, new Parameter(name, type));
        return hash;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);

    public void ResetTrigger(int id) => ResetTrigger(id, null);

    /// <summary>
    /// Reading does not consume the trigger or create it, but unlike the other getters it logs a
    /// type mismatch, since it goes through Find.
    /// </summary>
    public bool GetTrigger(string name) => Find(StringToHash(name), AnimatorParameterType.Trigger, name, create: false)?.Bool ?? false;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>
    /// An unknown id or another type reads as false, without a log line.
    /// </summary>
    public bool GetBool(int id) => _parameters.TryGetValue(id, out var p) && p.Type == AnimatorParameterType.Bool && p.Bool;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => _parameters.TryGetValue(id, out var p) && p.Type == AnimatorParameterType.Int ? p.Int : 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => _parameters.TryGetValue(id, out var p) && p.Type == AnimatorParameterType.Float ? p.Float : 0f;

    private void SetTrigger(int id, string? name)
    {
        // Stays raised until a transition with a condition on it is taken, it is reset, or the
        // animator is disabled; raising it twice before then counts once.
        if (Find(id, AnimatorParameterType.Trigger, name, create: true) is { } p) p.Bool = true;
    }

    private void ResetTrigger(int id, string? name)
    {
        if (Find(id, AnimatorParameterType.Trigger, name, create: true) is { } p) p.Bool = false;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (Find(id, AnimatorParameterType.Bool, name, create: true) is { } p) p.Bool = value;
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (Find(id, AnimatorParameterType.Int, name, create: true) is { } p) p.Int = value;
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorParameterType.Float, name, create: true) is { } p) p.Float = value;
    }

    /// <summary>
    /// Returns null on a type mismatch, or when the parameter is missing and create is false;
    /// setters then change nothing.
    /// </summary>
    private Parameter? Find(int id, AnimatorParameterType type, string? name, bool create)
    {
        if (_parameters.TryGetValue(id, out var p))
        {
            if (p.Type == type) return p;
            Log.Error($"The animator on \"{GameObject.GetPath()}\" has \"{p.Name}\" as a {p.Type}, not a {type}.");
            return null;
        }
        if (!create) return null;
        // With only an id the name is unknown, so log lines show, say, "#42"; a later Declare
        // keeps that label.
        p = new Parameter(name ?? $"#{id}", type);
        _parameters.Add(id, p);
        return p;
    }

    private bool Holds(AnimatorCondition condition)
    {
        // A missing parameter fails even an IfNot condition, whereas a declared bool still at its
        // initial false satisfies it.
        if (!_parameters.TryGetValue(condition.ParameterHash, out var p)) return false;
        switch (p.Type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return condition.Mode == AnimatorConditionMode.IfNot ? !p.Bool : p.Bool;
            default:
                // Ints compare as floats, exact only up to 16777216 in magnitude: 16777217 equals
                // a threshold of 16777216.
                float value = p.Type == AnimatorParameterType.Int ? p.Int : p.Float;
                return condition.Mode switch
                {
                    AnimatorConditionMode.Greater => value > condition.Threshold,
                    AnimatorConditionMode.Less => value < condition.Threshold,
                    AnimatorConditionMode.Equals => value == condition.Threshold,
                    AnimatorConditionMode.NotEqual => value != condition.Threshold,
                    _ => false,
                };
        }
    }

    /// <summary>
    /// Clears by type whatever the condition's mode. Decide calls this before Enter, so a trigger
    /// raised by an enter or exit handler survives for a later decision.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (_parameters.TryGetValue(conditions[i].ParameterHash, out var p) && p.Type == AnimatorParameterType.Trigger)
                p.Bool = false;
    }

    /// <summary>
    /// Runs from OnDisable, so triggers left raised cannot fire a transition after re-enabling; the
    /// parameters themselves stay declared.
    /// </summary>
    private void ClearTriggers()
    {
        foreach (var p in _parameters.Values)
            if (p.Type == AnimatorParameterType.Trigger) p.Bool = false;
    }
}
