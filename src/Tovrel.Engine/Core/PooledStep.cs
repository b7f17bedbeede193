using System.Collections;

namespace Tovrel.Engine;

/// <summary>
/// A timed sequence of a first step, one wait in game time and a last step, for things that happen often
/// (a coin's flash, a tile's removal, a back flip): each kind keeps its finished sequences in a pool that
/// its owner holds and reuses them, so that starting one allocates nothing once the pool has filled.
/// A sequence stopped early (its owner deactivated) goes back to the pool without its last step.
/// </summary>
public abstract class PooledStep<TOwner> : IEnumerator<Wait> where TOwner : class
{
    private Stack<PooledStep<TOwner>>? _pool;
    private bool _waited;

    protected TOwner? Owner { get; private set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>A sequence of kind <typeparamref name="T"/> from <paramref name="pool"/> (or a new one), ready for <see cref="Component.StartSequence"/>.</summary>
    public static T Rent<T>(Stack<PooledStep<TOwner>> pool, TOwner owner) where T : PooledStep<TOwner>, new()
    {
        var step = pool.Count > 0 ? (T)pool.Pop() : new T();
        step._pool = pool;
        step.Owner = owner;
        step._waited = false;
        return step;
    }

    /// <summary>A pool holding <paramref name="count"/> sequences of kind <typeparamref name="T"/>, made before they are needed.</summary>
    public static Stack<PooledStep<TOwner>> Pool<T>(int count) where T : PooledStep<TOwner>, new()
    {
        var pool = new Stack<PooledStep<TOwner>>(count);
        for (var i = 0; i < count; i++) pool.Push(new T());
        return pool;
    }

    public bool MoveNext()
    {
        if (Owner is null) return false;
        if (!_waited)
        {
            _waited = true;
            Current = Wait.ForSeconds(First(Owner));
            return true;
        }
        Last(Owner);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (Owner is null) return;
        Owner = null;
        Forget();
        _pool?.Push(this);
    }

    /// <summary>Runs the first step; returns the wait in seconds of game time.</summary>
    protected abstract float First(TOwner owner);

    protected abstract void Last(TOwner owner);

    /// <summary>Drops what the step holds before it goes back to the pool.</summary>
    protected virtual void Forget() { }
}
