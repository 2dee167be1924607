using System.Reflection;

namespace Engine.Scripting;

/// <summary>Names a thunk: the member it reaches, and how, since a field has a getter and a setter and a method may take its
/// type argument from the script.</summary>
/// <param name="Owner">The type whose member the script reaches, which the receiver is read as.</param>
/// <param name="Form">For a method, where the script passes the type argument, or <see cref="Direct"/>; for a field or a
/// structure's default constructor, one of the other constants.</param>
/// <param name="TypeArgument">For a generic method closed over one type, that type; <see cref="Member"/> is then its
/// definition.</param>
readonly record struct ThunkKey(MemberInfo Member, Type Owner, int Form, Type? TypeArgument = null)
{
    public const int Direct = -1;
    public const int Read = -2;
    public const int Write = -3;
    public const int DefaultConstructor = -4;

    /// <summary>
    /// A method reached through a derived type is another object than the same method reached through its own; a field's
    /// receiver is read as the type it was reached through. A closed generic method is named by its definition and its type,
    /// since its instances over different types may share one handle; null for one closed over more than one type.
    /// </summary>
    public static ThunkKey? Of(MemberInfo member, Type owner, int form) => member switch
    {
        MethodInfo { IsGenericMethod: true } method when method.GetGenericArguments() is [var argument] =>
            new(Canonical(method.GetGenericMethodDefinition()), owner, form, argument),
        MethodBase { IsGenericMethod: true } => null,
        _ => new(Canonical(member), owner, form),
    };

    static MemberInfo Canonical(MemberInfo member) => member switch
    {
        MethodBase { DeclaringType: { } declaring } method =>
            MethodBase.GetMethodFromHandle(method.MethodHandle, declaring.TypeHandle) ?? method,
        _ => member,
    };
}
