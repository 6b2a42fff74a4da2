using System.Runtime.Loader;
using DranxVR.Engine;

namespace DranxVR.Scripting;

/// <summary>
/// What a converted script callback forwards to: the script delegate, set once. The native delegate a converter
/// returns is bound to one of these methods. A call passes its arguments unchanged and returns the script's result
/// unchanged; it adds no default, no logging and no error handling, and runs on the caller's thread. A missing
/// script delegate fails with <see cref="NullReferenceException"/>, one of another shape with <see cref="InvalidCastException"/>.
/// </summary>
public sealed class ScriptDelegateHolder : IReleasableCallback
{
    public readonly Delegate? act;

    public ScriptDelegateHolder(Delegate? act) => this.act = act;

    public bool LivesIn(AssemblyLoadContext context) => act.LivesIn(context);

    public void Forward()
    {
        if (act is null) throw new NullReferenceException("The script callback is null.");
        if (act.GetType() != typeof(Action)) throw WrongShape(typeof(Action));
        ((Action)act)();
    }

    public void Forward<T1>(T1 a1) => As<Action<T1>>()(a1);

    public void Forward<T1, T2>(T1 a1, T2 a2) => As<Action<T1, T2>>()(a1, a2);

    public void Forward<T1, T2, T3>(T1 a1, T2 a2, T3 a3) => As<Action<T1, T2, T3>>()(a1, a2, a3);

    public void Forward<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4) => As<Action<T1, T2, T3, T4>>()(a1, a2, a3, a4);

    public void Forward<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => As<Action<T1, T2, T3, T4, T5>>()(a1, a2, a3, a4, a5);

    public void Forward<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) => As<Action<T1, T2, T3, T4, T5, T6>>()(a1, a2, a3, a4, a5, a6);

    public TResult Return<TResult>() => As<Func<TResult>>()();

    public TResult Return<T1, TResult>(T1 a1) => As<Func<T1, TResult>>()(a1);

    public TResult Return<T1, T2, TResult>(T1 a1, T2 a2) => As<Func<T1, T2, TResult>>()(a1, a2);

    public TResult Return<T1, T2, T3, TResult>(T1 a1, T2 a2, T3 a3) => As<Func<T1, T2, T3, TResult>>()(a1, a2, a3);

    public TResult Return<T1, T2, T3, T4, TResult>(T1 a1, T2 a2, T3 a3, T4 a4) => As<Func<T1, T2, T3, T4, TResult>>()(a1, a2, a3, a4);

    public TResult Return<T1, T2, T3, T4, T5, TResult>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => As<Func<T1, T2, T3, T4, T5, TResult>>()(a1, a2, a3, a4, a5);

    private T As<T>() where T : Delegate => act switch
    {
        null => throw new NullReferenceException("The script callback is null."),
        T shaped => shaped,
        _ => throw WrongShape(typeof(T)),
    };

    private InvalidCastException WrongShape(Type wanted) =>
        new("The script callback is a " + act!.GetType().Name + ", not a " + wanted.Name + ".");
}
