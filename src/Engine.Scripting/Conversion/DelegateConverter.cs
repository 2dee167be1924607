using System.Linq.Expressions;
using static System.Linq.Expressions.Expression;

namespace Engine.Scripting;

/// <summary>Turns a script function into a delegate. A managed delegate reaches a script as an object with `Invoke`.</summary>
sealed class DelegateConverter<T> : ObjectConverter<T> where T : Delegate
{
    Func<LuaFunction, T>? adapt;

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Function ? Fit.Exact : base.Match(stack, index);

    public override T? Read(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Function)
            return base.Read(stack, index);

        var address = lua_topointer(stack.Thread, index);
        var cache = stack.State.Delegates;
        return cache.Find<T>(address) ?? cache.Add(address, (adapt ??= CompileAdapter())(new LuaFunction(stack, index)));
    }

    static Func<LuaFunction, T> CompileAdapter()
    {
        var signature = typeof(T).GetMethod(nameof(Action.Invoke))!;
        var arguments = signature.GetParameters().Select(parameter => Parameter(parameter.ParameterType)).ToArray();
        var function = Parameter(typeof(LuaFunction));
        var call = Variable(typeof(LuaCall));
        Type[] result = signature.ReturnType == typeof(void) ? [] : [signature.ReturnType];
        Expression[] steps =
        [
            .. arguments.Select(argument => Call(call, nameof(LuaCall.Push), [argument.Type], argument)),
            Call(call, nameof(LuaCall.Run), result),
        ];
        var body = Block(
            [call],
            Assign(call, Call(function, nameof(LuaFunction.BeginCall), null)),
            TryFinally(Block(steps), Call(call, nameof(LuaCall.Dispose), null)));
        return Lambda<Func<LuaFunction, T>>(Lambda<T>(body, arguments), function).Compile();
    }
}
