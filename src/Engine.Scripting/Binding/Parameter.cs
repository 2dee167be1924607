using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>One parameter of a bound member, the receiver included.</summary>
sealed record Parameter(Type Type, ParameterInfo? Info = null, bool IsReceiver = false)
{
    /// <summary>An `out` parameter takes no argument.</summary>
    public bool IsInput => Info is not { IsOut: true, ParameterType.IsByRef: true };

    /// <summary>`out` and `ref` parameters come back as further results.</summary>
    public bool IsOutput => Info is { ParameterType.IsByRef: true, IsIn: false };

    public bool IsOptional => Info is { HasDefaultValue: true };

    public bool IsRest => Type.IsArray && Info != null && Info.IsDefined(typeof(ParamArrayAttribute));

    public bool CanCross => !Type.IsByRefLike && !Type.IsPointer && !Type.IsFunctionPointer;

    public Expression DefaultValue =>
        Info?.DefaultValue is { } value ? Expression.Convert(Expression.Constant(value), Type) : Expression.Default(Type);

    public static Parameter From(ParameterInfo info) =>
        new(info.ParameterType.IsByRef ? info.ParameterType.GetElementType()! : info.ParameterType, info);

    public static Parameter Receiver(Type type) => new(type, IsReceiver: true);
}
