/*
 * Keeps returned objects on a stack and mirrors them in an identity set, which lets Release spot a
 * duplicate without searching the stack. Get pops an object or calls the creator, then runs the
 * get callback in both cases.
 */
namespace KCommon;

/// <summary>A last-in, first-out pool that reports an object given back twice.</summary>
public sealed class KObjectPool<T>(
    KObjectPool<T>.CreateObj creater, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
    Action<T>? actionOnDestroy = null) : IObjectPool where T : class
{
    public delegate T CreateObj();

    readonly Stack<T> _stack = [];
    readonly Action<T>? _actionOnGet = actionOnGet;
    readonly Action<T>? _actionOnRelease = actionOnRelease;
    readonly Action<T>? _actionOnDestroy = actionOnDestroy;
    readonly CreateObj _objCreater = creater;

    // By identity: pooled messages compare by content, and two empty ones are not the same object.
    readonly HashSet<T> _recycleSet = new(ReferenceEqualityComparer.Instance);

    public int createCount { get; private set; }

    /// <summary>
    /// Lent objects are not tracked, only counted: 5 created with 2 on the stack means 3 in use.
    /// </summary>
    public int usingCount => createCount - recycleCount;

    public int recycleCount => _stack.Count;

    public T Get()
    {
        if (_stack.TryPop(out var element))
        {
            // Must leave the set here, or its next return would be taken for a duplicate.
            _recycleSet.Remove(element);
        }
        else
        {
            element = _objCreater();
            createCount++;
        }

        _actionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        // A duplicate stops here, before the callback, so it is neither cleaned again nor lent to
        // two users.
        if (!_recycleSet.Add(element))
        {
            KDebug.AddErrorLogF(element.GetType().FullName + " release twice!");
            return;
        }

        _actionOnRelease?.Invoke(element);
        _stack.Push(element);
    }

    public void Clear()
    {
        _recycleSet.Clear();
        // Only objects waiting in the pool reach the destroy callback; lent ones are untouched.
        while (_stack.TryPop(out var element))
            _actionOnDestroy?.Invoke(element);
        createCount = 0;
    }
}
