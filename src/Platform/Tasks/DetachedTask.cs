using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The return type of an async effect nobody awaits (a chain of waits that plays out over frames): calling the
/// method starts it and that is all. Its state waits in a box kept per method and reused once the method ends,
/// so an effect started in play allocates nothing once one of its kind has run; a failure is logged, a
/// cancellation is not. Main thread only, as the frame waits it awaits are.
/// </summary>
[AsyncMethodBuilder(typeof(DetachedTaskBuilder))]
public readonly struct DetachedTask
{
    /// <summary>
    /// Keeps <paramref name="count"/> boxes waiting for the state of the async method <paramref name="method"/>, so
    /// the first runs of an effect that is rare in play take one instead of allocating. At load; main thread only.
    /// </summary>
    public static void Reserve(MethodInfo method, int count)
    {
        if (method.GetCustomAttribute<AsyncStateMachineAttribute>()?.StateMachineType is not { } state)
            throw new ArgumentException($"'{method.Name}' is not an async method.", nameof(method));
        var fill = typeof(DetachedBox<>).MakeGenericType(state).GetMethod(nameof(DetachedBox<IAsyncStateMachine>.Fill), BindingFlags.Public | BindingFlags.Static)!;
        fill.Invoke(null, [count]);
    }
}

/// <summary>Builds <see cref="DetachedTask"/> methods; used by the compiler only.</summary>
public struct DetachedTaskBuilder
{
    DetachedBox? box;

    public static DetachedTaskBuilder Create() => default;

    public readonly DetachedTask Task => default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(Box(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(Box(ref stateMachine).MoveNextAction);

    public void SetResult() => End();

    public void SetException(Exception exception)
    {
        if (exception is not OperationCanceledException) Log.Exception(exception, "Unobserved task failed");
        End();
    }

    // At the first wait the state moves into a box, taking this builder along; later waits find it there.
    DetachedBox Box<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (box is not null) return box;
        var b = DetachedBox<TStateMachine>.Rent();
        box = b;
        b.StateMachine = stateMachine;
        return b;
    }

    // Called from inside the boxed state's last step, which touches nothing after it.
    void End()
    {
        var b = box;
        box = null;
        b?.Return();
    }
}

abstract class DetachedBox
{
    public Action MoveNextAction { get; protected init; } = null!;

    public abstract void Return();
}

sealed class DetachedBox<TStateMachine> : DetachedBox where TStateMachine : IAsyncStateMachine
{
    [ThreadStatic] static Stack<DetachedBox<TStateMachine>>? idle;

    public TStateMachine StateMachine = default!;

    DetachedBox() => MoveNextAction = MoveNext;

    public static DetachedBox<TStateMachine> Rent() => idle is { Count: > 0 } s ? s.Pop() : new DetachedBox<TStateMachine>();

    public static void Fill(int count)
    {
        idle ??= new Stack<DetachedBox<TStateMachine>>(count);
        idle.EnsureCapacity(count);
        while (idle.Count < count) idle.Push(new DetachedBox<TStateMachine>());
    }

    void MoveNext() => StateMachine.MoveNext();

    public override void Return()
    {
        StateMachine = default!;
        (idle ??= new Stack<DetachedBox<TStateMachine>>()).Push(this);
    }
}
