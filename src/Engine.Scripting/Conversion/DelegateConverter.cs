using System.Linq.Expressions;
using System.Reflection;
using static System.Linq.Expressions.Expression;

namespace Engine.Scripting;

/// <summary>
/// Turns a script function into a delegate. A managed delegate reaches a script as an object with `Invoke`.
/// The engine may call a delegate from any thread, but a script runs on the main thread only: a call from elsewhere that
/// wants no result is posted to the main thread's next frame, and one that wants a result is refused.
/// </summary>
sealed class DelegateConverter<T> : ObjectConverter<T> where T : Delegate
{
    static readonly MethodInfo Post = typeof(FrameLoop).GetMethod(nameof(FrameLoop.Post))!;
    static readonly MethodInfo Refusal = typeof(DelegateConverter<T>).GetMethod(
        nameof(RefuseOtherThread), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo Dropped = typeof(DelegateConverter<T>).GetMethod(
        nameof(TellDropped), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo SkipsLate = typeof(DelegateConverter<T>).GetMethod(
        nameof(SkipsLateCall), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly PropertyInfo EndedAtStart = typeof(LuaException).GetProperty(
        nameof(LuaException.EndedAtStart), BindingFlags.Instance | BindingFlags.NonPublic)!;

    static readonly bool IsWork = IsAsynchronousWork(typeof(T).GetMethod(nameof(Action.Invoke))!.ReturnType);

    Func<LuaFunction, string, T>? adapt;

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Function ? Fit.Exact : base.Match(stack, index);

    public override T? Read(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Function)
            return base.Read(stack, index);

        // Work that a task stands for runs on another thread, where no script may run.
        if (IsWork)
            throw new InvalidOperationException(
                $"a script function cannot be the asynchronous work {typeof(T).Name}: scripts run on the main thread only");

        var address = lua_topointer(stack.Thread, index);
        var cache = stack.State.Delegates;
        var member = stack.State.CallingMember ?? typeof(T).Name;
        if (cache.Find<T>(address) is { } known)
            return known;
        var maker = stack.State.MakerNow;
        var function = new LuaFunction(stack, index) { MadeBy = maker };
        if (maker != null)
            maker.MadeCallbacks = true;
        else
        {
            function.MakerOfOwn = new ScriptWork($"{member}: the callback defined at {stack.State.PlaceOfCode(stack, index)}")
            {
                OfCallback = true,
            };
        }
        return cache.Add(function, (adapt ??= CompileAdapter())(function, member));
    }

    /// <summary>
    /// Compiles the adapter that the first function read would, for a member readied ahead of its first call. Two threads
    /// that compile it at once make two equal adapters, and one of them is kept.
    /// </summary>
    public override void Ready()
    {
        if (!IsWork)
            adapt ??= CompileAdapter();
    }

    static bool IsAsynchronousWork(Type result) =>
        typeof(Task).IsAssignableFrom(result) || result == typeof(ValueTask)
            || (result.IsGenericType && result.GetGenericTypeDefinition() == typeof(ValueTask<>));

    static Func<LuaFunction, string, T> CompileAdapter()
    {
        var signature = typeof(T).GetMethod(nameof(Action.Invoke))!;
        var arguments = signature.GetParameters().Select(parameter => Parameter(parameter.ParameterType)).ToArray();
        var function = Parameter(typeof(LuaFunction));
        var member = Parameter(typeof(string));
        var call = Variable(typeof(LuaCall));
        Type[] result = signature.ReturnType == typeof(void) ? [] : [signature.ReturnType];
        Expression[] steps =
        [
            .. arguments.Select(argument => Call(call, nameof(LuaCall.Push), [argument.Type], argument)),
            Call(call, nameof(LuaCall.Run), result),
        ];
        Expression run = Block(
            [call],
            Assign(call, Call(function, nameof(LuaFunction.BeginCall), null)),
            TryFinally(Block(steps), Call(call, nameof(LuaCall.Dispose), null)));
        // A callback that wants no result and ended at its start, the frame's time being spent, has done nothing, as
        // such a call does: it is told once for its member in the frame, where each one told filled the log.
        if (result.Length == 0)
        {
            var dropped = Parameter(typeof(LuaException));
            run = TryCatch(run, Catch(dropped, Call(Dropped, function, member, dropped), Property(dropped, EndedAtStart)));
            // One that would end at its start does nothing without entering the scripts: ended there one at a time, each
            // with its failure raised and caught, a few thousand a frame held the game at a few frames a second.
            run = Condition(Call(SkipsLate, function, member), Empty(), run);
        }
        Expression elsewhere = result.Length == 0
            ? Call(Post, Lambda<Action>(run))
            : Throw(Call(Refusal, member), signature.ReturnType);
        var onOwnThread = Property(Property(function, nameof(LuaReference.State)), nameof(LuaState.IsOnOwnThread));
        var body = Condition(onOwnThread, run, elsewhere, signature.ReturnType);
        return Lambda<Func<LuaFunction, string, T>>(Lambda<T>(body, arguments), function, member).Compile();
    }

    static void TellDropped(LuaFunction function, string member, LuaException dropped) => function.State.TellDropped(member, dropped);

    static bool SkipsLateCall(LuaFunction function, string member) => function.State.SkipsLateCallback(function, member);

    static InvalidOperationException RefuseOtherThread(string member) => new(
        $"{member}: a script function was called on {LuaCall.DescribeThread()}, but scripts run on the main thread only");
}
