using System.Reflection;

namespace Engine.Scripting;

/// <summary>Names a thunk: the member it reaches, and how, since a field has a getter and a setter and a method may take its
/// type argument from the script.</summary>
/// <param name="Owner">The type whose member the script reaches, which the receiver is read as.</param>
/// <param name="Form">For a method, where the script passes the type argument, or <see cref="Direct"/>; for a field or a
/// structure's default constructor, one of the other constants.</param>
readonly record struct ThunkKey(MemberInfo Member, Type Owner, int Form)
{
    public const int Direct = -1;
    public const int Read = -2;
    public const int Write = -3;
    public const int DefaultConstructor = -4;

    /// <summary>
    /// A method reached through a derived type is another object than the same method reached through its own; a field's
    /// receiver is read as the type it was reached through. Null for a closed generic method, whose instances over different
    /// types may share one handle.
    /// </summary>
    public static ThunkKey? Of(MemberInfo member, Type owner, int form) =>
        member is MethodBase { IsGenericMethod: true } ? null : new(Canonical(member), owner, form);

    static MemberInfo Canonical(MemberInfo member) => member switch
    {
        MethodBase { DeclaringType: { } declaring } method =>
            MethodBase.GetMethodFromHandle(method.MethodHandle, declaring.TypeHandle) ?? method,
        _ => member,
    };
}
