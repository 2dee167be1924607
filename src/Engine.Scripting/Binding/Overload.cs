using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>
/// A method, constructor or field access that scripts can call. Its thunk is compiled at the first call, or when readied, and
/// is shared by all states, since it depends on the member alone, and a generic method's on the type it is closed over.
/// </summary>
sealed class Overload : IOverload
{
    /// <summary>
    /// Compiling a thunk takes a millisecond or so of the main thread; a state that binds the member again, or a member that
    /// was readied ahead of its first call, finds it here.
    /// </summary>
    static readonly ConcurrentDictionary<ThunkKey, Func<LuaStack, int, int>> Compiled = new();

    readonly ThunkKey? key;
    readonly Parameter[] parameters;
    readonly Func<Expression[], Expression> body;
    readonly ValueConverter[] converters;
    readonly ValueConverter? restElement;
    readonly int required;
    readonly bool hasReceiver;
    readonly Func<object, int>? countOfReceiver;
    Func<LuaStack, int, int>? thunk;

    /// <param name="key">What the thunk is made of: the member and which of its forms; null keeps it to this overload.</param>
    public Overload(ThunkKey? key, Parameter[] parameters, Type result, Func<Expression[], Expression> body)
    {
        this.key = key;
        this.parameters = parameters;
        this.body = body;
        Inputs = [.. parameters.Where(parameter => parameter.IsInput)];
        converters = [.. Inputs.Select(parameter => ValueConverter.For(parameter.Type))];
        restElement = Inputs is [.., { IsRest: true } rest] ? ValueConverter.For(rest.Type.GetElementType()!) : null;
        required = Inputs.Count(parameter => !parameter.IsOptional && !parameter.IsRest);
        hasReceiver = parameters is [{ IsReceiver: true }, ..];
        countOfReceiver = hasReceiver ? CountOf(parameters[0].Type) : null;
        var results = parameters.Count(parameter => parameter.IsOutput) + (result == typeof(void) ? 0 : 1);
        Shape = (ResultShape)Math.Min(results, (int)ResultShape.Many);
    }

    public Parameter[] Inputs { get; }

    public ResultShape Shape { get; }

    public bool HasFixedCount => required == Inputs.Length;

    /// <summary>Null if the signature holds something no script can pass or take, such as a span.</summary>
    /// <param name="typeArgumentAt">For a closed generic method, where the script names the type among its arguments.</param>
    public static Overload? For(MethodBase member, int? typeArgumentAt = null)
    {
        var method = member as MethodInfo;
        var result = method?.ReturnType ?? member.DeclaringType!;
        var parameters = member.GetParameters().Select(Parameter.From).ToList();
        if (method is { IsStatic: false })
            parameters.Insert(0, Parameter.Receiver(method.DeclaringType!));
        if (result.IsByRef || !new Parameter(result).CanCross || !parameters.TrueForAll(parameter => parameter.CanCross))
            return null;
        if (typeArgumentAt is { } position)
            parameters.Insert(position, new Parameter(typeof(Type)));

        return new Overload(
            ThunkKey.Of(member, member.DeclaringType!, typeArgumentAt ?? ThunkKey.Direct), [.. parameters], result,
            all => Call(member, [.. all.Where((_, i) => i != typeArgumentAt)]));
    }

    public Fit Match(LuaStack stack, int count)
    {
        if (count < required || (count > converters.Length && restElement == null))
            return Fit.None;
        if (hasReceiver && !HasLiveReceiver(stack))
            return Fit.None;

        var fit = Fit.Exact;
        var spread = restElement != null && !PassesRestWhole(stack, count);
        for (var i = 0; i < count && fit != Fit.None; i++)
        {
            var converter = spread && i >= converters.Length - 1 ? restElement! : converters[i];
            fit = (Fit)Math.Min((int)fit, (int)converter.Match(stack, i + 1));
        }

        return fit;
    }

    public int Invoke(LuaStack stack, int count)
    {
        var results = (thunk ?? Thunk())(stack, count);
        // A collection that a script fills through its own methods, as Add or Enqueue, grows in the managed heap: it counts
        // against the cap as one filled through its indexer does.
        if (countOfReceiver != null && stack.State.Objects.TryGet(stack, 1, out var target) && target != null)
            stack.State.CountGrowth(target, countOfReceiver(target));
        return results;
    }

    /// <summary>How to read the count of a collection of the type, or null for a type that is none.</summary>
    static Func<object, int>? CountOf(Type type)
    {
        if (!typeof(IEnumerable).IsAssignableFrom(type))
            return null;
        if (typeof(ICollection).IsAssignableFrom(type))
            return static collection => ((ICollection)collection).Count;
        var generic = type.IsInterface && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ICollection<>)
            ? type
            : type.GetInterfaces().FirstOrDefault(face => face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>));
        return generic?.GetProperty(nameof(ICollection.Count)) is { } count ? collection => (int)count.GetValue(collection)! : null;
    }

    /// <summary>Compiles the thunk now, unless this or another state has done so.</summary>
    Func<LuaStack, int, int> Thunk() => thunk ??= key is { } shared
        ? Compiled.GetOrAdd(shared, static (_, self) => self.Compile(), this)
        : Compile();

    /// <summary>
    /// Compiles the shared thunk on another core, with what its arguments' converters build at their first reading, and has
    /// the runtime compile what it runs, so that the first call finds all of it done. An overload whose thunk is not shared
    /// has nothing to gain from this.
    /// </summary>
    /// <returns>Whether the overload has a shared thunk, readied now or before.</returns>
    public bool PrepareAside()
    {
        if (key is not { } shared)
            return false;

        if (!Compiled.ContainsKey(shared))
        {
            Interlocked.Increment(ref compilingAside);
            ThreadPool.UnsafeQueueUserWorkItem(static self => self.CompileAside(), this, preferLocal: false);
        }
        return true;
    }

    /// <summary>How many thunks queued by <see cref="PrepareAside"/> are not compiled yet.</summary>
    internal static int CompilingAside => Volatile.Read(ref compilingAside);

    static int compilingAside;

    void CompileAside()
    {
        // Only time is at stake: a thunk that fails here is compiled, and fails, at its first call as before.
        try
        {
            RuntimeHelpers.PrepareDelegate(Compiled.GetOrAdd(key!.Value, static (_, self) => self.Compile(), this));
            // What the call's first arguments build, as the adapter of a script function passed for a delegate.
            foreach (var converter in converters)
                converter.Ready();
            restElement?.Ready();
        }
        catch (Exception)
        {
        }
        finally
        {
            Interlocked.Decrement(ref compilingAside);
        }
    }

    Func<LuaStack, int, int> Compile() => ThunkCompiler.Compile(parameters, body);

    /// <summary>An array object in the place of a `params` parameter is that parameter, not its only element.</summary>
    internal static T[] ReadRest<T>(LuaStack stack, int first, int count) =>
        count == first && stack.State.Objects.TryGet(stack, first, out var target) && target is T[] whole
            ? whole
            : stack.ReadRest<T>(first, count);

    static bool HasLiveReceiver(LuaStack stack) => stack.State.Objects.TryGet(stack, 1, out var target) && target != null;

    static Expression Call(MethodBase member, Expression[] arguments) => member switch
    {
        ConstructorInfo constructor => Expression.New(constructor, arguments),
        { IsStatic: true } => Expression.Call((MethodInfo)member, arguments),
        _ => Expression.Call(arguments[0], (MethodInfo)member, arguments[1..]),
    };

    bool PassesRestWhole(LuaStack stack, int count) =>
        count == Inputs.Length && stack.State.Objects.TryGet(stack, count, out var last)
            && Inputs[^1].Type.IsInstanceOfType(last);
}
