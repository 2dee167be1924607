/*
 * Builds, for one member, a delegate that takes the stack and the argument count and returns the
 * number of values it pushed. Compile turns each parameter into an expression, hands these to the
 * caller's body to form the call, then pushes the result and outputs. Reading and pushing go
 * through the ValueConverter of each type.
 */
using System.Linq.Expressions;
using System.Reflection;
using static System.Linq.Expressions.Expression;

namespace Engine.Scripting;

/// <summary>Compiles the code that reads a member's arguments from the stack, calls it and pushes its results.</summary>
static class ThunkCompiler
{
    static readonly ParameterExpression Stack = Parameter(typeof(LuaStack), "stack");
    static readonly ParameterExpression Count = Parameter(typeof(int), "count");

    static readonly MethodInfo ReadRest =
        typeof(Overload).GetMethod(nameof(Overload.ReadRest), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static Func<LuaStack, int, int> Compile(Parameter[] parameters, Func<Expression[], Expression> body)
    {
        var steps = new List<Expression>();
        var outputs = new List<ParameterExpression>();
        var arguments = new Expression[parameters.Length];
        var index = 1;
        for (var i = 0; i < parameters.Length; i++)
        {
            // Only inputs use up a stack index: for (a, out b, c), a is read at 1 and c at 2,
            // while b starts as its type's default.
            arguments[i] = parameters[i].IsInput ? Argument(parameters[i], index++) : Default(parameters[i].Type);
            if (!parameters[i].IsOutput)
                continue;

            outputs.Add(Variable(parameters[i].Type));
            steps.Add(Assign(outputs[^1], arguments[i]));
            arguments[i] = outputs[^1];
        }

        var call = body(arguments);
        var returnsValue = call.Type != typeof(void);
        // The result is pushed before the outputs, so a bool method with one out parameter leaves
        // the bool, then the output, and returns 2.
        steps.Add(returnsValue ? Push(call) : call);
        steps.AddRange(outputs.Select(Push));
        steps.Add(Constant(outputs.Count + (returnsValue ? 1 : 0)));
        return Lambda<Func<LuaStack, int, int>>(Block(outputs, steps), Stack, Count).Compile();
    }

    static Expression Argument(Parameter parameter, int index)
    {
        if (parameter.IsRest)
            return Call(ReadRest.MakeGenericMethod(parameter.Type.GetElementType()!), Stack, Constant(index), Count);

        // A structure is changed inside its box, where the script will look for the change.
        if (parameter is { IsReceiver: true, Type.IsValueType: true })
            return Unbox(Read(typeof(object), index), parameter.Type);

        var read = Read(parameter.Type, index);
        // The count decides, not nil: at index 3 a count of 2 gives the default, while a nil
        // passed there still goes to the converter.
        return parameter.IsOptional ? Condition(LessThan(Count, Constant(index)), parameter.DefaultValue, read) : read;
    }

    static Expression Read(Type type, int index) => Call(ConverterOf(type), "Read", null, Stack, Constant(index));

    static Expression Push(Expression value) => Call(ConverterOf(value.Type), "Push", null, Stack, value);

    // Typed as its own sealed class, so that the calls on it are direct.
    static Expression ConverterOf(Type type) => Constant(ValueConverter.For(type));
}
