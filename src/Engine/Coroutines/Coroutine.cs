using System.Collections;

namespace Virelo.Engine;

/// <summary>
/// A running coroutine: the handle <see cref="Behaviour.StartCoroutine"/> returns, to stop it or to
/// yield it from another coroutine (which then waits until this one is done).
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour? Owner;
    internal IEnumerator[] Stack = new IEnumerator[2];
    internal int Depth;
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal YieldInstruction? Awaited;
    internal int LastStepFrame;
    internal bool Executing;

    internal enum WaitKind { Frame, Seconds, Realtime, Until, While, Await }

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack[0] = routine;
        Depth = 1;
    }

    /// <summary>True when the coroutine ran to its end, was stopped, or threw.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;

    internal static Coroutine CreateFinished()
    {
        var c = new Coroutine(null, EmptyEnumerator.Instance) { IsDone = true, Depth = 0 };
        c.Stack[0] = null!;
        return c;
    }

    internal void Push(IEnumerator nested)
    {
        if (Depth == Stack.Length) Array.Resize(ref Stack, Depth * 2);
        Stack[Depth++] = nested;
    }

    private sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}
