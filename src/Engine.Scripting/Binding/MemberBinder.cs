/*
 * Resolves one name on one type into something a script can read, call or write. BindingScript
 * makes a binder for each lookup: a read tries EnumValue, NestedType, Method and Getter in that
 * order, a write only Setter, and null from each means that the name is no such thing. Members are
 * found by reflection, filtered by the catalog and sorted, then wrapped as overloads in a
 * MethodGroup.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>Finds what a name means on a type, among its static or its instance members.</summary>
readonly struct MemberBinder(TypeCatalog catalog, Type type, string name, bool isStatic)
{
    const string ConstructorName = "New";

    /// <summary>
    /// Without FlattenHierarchy a static lookup would miss the static members that base classes
    /// declare; inherited instance members are found without it.
    /// </summary>
    BindingFlags Flags =>
        BindingFlags.Public | (isStatic ? BindingFlags.Static | BindingFlags.FlattenHierarchy : BindingFlags.Instance);

    public object? EnumValue() => isStatic && type.IsEnum ? type.GetField(name, Flags)?.GetValue(null) : null;

    public Type? NestedType() => isStatic && type.GetNestedType(name) is { } nested && catalog.Names(nested) ? nested : null;

    public MethodGroup? Method()
    {
        var overloads = new List<IOverload>();
        // OfType drops the nulls that stand for members which cannot be bound. The type's own
        // methods come before extensions of the same name.
        foreach (var overload in Constructors().Concat(Methods()).Concat(Extensions()).OfType<IOverload>())
        {
            // Declaration order holds, except that a text parameter is tried before one that takes anything.
            var broader = overloads.FindIndex(other => TakesTextInPlaceOfAny(overload, other));
            // With Write(object) already listed, Write(string) goes in at its index; when nothing
            // broader is found the index is -1 and the overload goes last.
            overloads.Insert(broader < 0 ? overloads.Count : broader, overload);
        }

        return overloads.Count == 0 ? null : Group([.. overloads]);
    }

    /// <summary>
    /// GetGetMethod returns only a public getter. The accessor is checked on its own as well, since
    /// Members has checked just the property.
    /// </summary>
    public MethodGroup? Getter() => Group(ValueMember() switch
    {
        FieldInfo field when new Parameter(field.FieldType).CanCross =>
            new Overload(
                ThunkKey.Of(field, type, ThunkKey.Read), Receiver(), field.FieldType, arguments => Access(field, arguments)),
        PropertyInfo property when property.GetGetMethod() is { } getter && ForScripts(getter) => Overload.For(getter),
        _ => null,
    });

    /// <summary>
    /// Readonly and const fields have no setter. The value is the last input, at index 1 after a
    /// receiver and 0 for a static field, which is why Store takes the last argument.
    /// </summary>
    public MethodGroup? Setter() => Group(ValueMember() switch
    {
        FieldInfo { IsInitOnly: false, IsLiteral: false } field when new Parameter(field.FieldType) is { CanCross: true } value =>
            new Overload(
                ThunkKey.Of(field, type, ThunkKey.Write), [.. Receiver(), value], typeof(void),
                arguments => Store(field, arguments)),
        PropertyInfo property when property.GetSetMethod() is { } setter && ForScripts(setter) => Overload.For(setter),
        _ => null,
    });

    static Expression Access(FieldInfo field, Expression[] arguments) =>
        Expression.Field(field.IsStatic ? null : arguments[0], field);

    /// <summary>
    /// An assignment yields the assigned value; the void block discards it, in keeping with the
    /// void result that Setter declares.
    /// </summary>
    static Expression Store(FieldInfo field, Expression[] arguments) =>
        Expression.Block(typeof(void), Expression.Assign(Access(field, arguments), arguments[^1]));

    /// <summary>
    /// A GenericOverload fits neither pattern, so it stays where declaration order puts it.
    /// </summary>
    static bool TakesTextInPlaceOfAny(IOverload narrow, IOverload broad) =>
        narrow is Overload { Inputs: var texts } && broad is Overload { Inputs: var anything } && texts.Length == anything.Length
        && texts.Zip(anything).Any(pair => pair.First.Type == typeof(string) && pair.Second.Type == typeof(object));

    static int Depth(Type? type) => type == null ? 0 : 1 + Depth(type.BaseType);

    /// <summary>
    /// Reflection promises no order, so members are sorted: those of the most derived class first,
    /// as object has depth 1 and its direct subclass 2, then by metadata token within a class.
    /// </summary>
    static IEnumerable<T> InDeclarationOrder<T>(IEnumerable<T> members) where T : MemberInfo =>
        members.OrderByDescending(member => Depth(member.DeclaringType)).ThenBy(member => member.MetadataToken);

    /// <summary>
    /// A method with two or more type parameters gives null, as GenericOverload closes over a
    /// single type.
    /// </summary>
    static IOverload? Bind(MethodInfo method, int typePosition)
    {
        if (!method.IsGenericMethodDefinition)
            return Overload.For(method);
        return method.GetGenericArguments().Length == 1 ? new GenericOverload(method, typePosition) : null;
    }

    MethodGroup? Group(Overload? only) => only == null ? null : Group([only]);

    MethodGroup Group(IOverload[] overloads) => new($"{TypeCatalog.ScriptName(type)}.{name}", overloads);

    Parameter[] Receiver() => isStatic ? [] : [Parameter.Receiver(type)];

    // GetMember would read a trailing star as a wildcard.
    IEnumerable<MemberInfo> Members(MemberTypes kinds) =>
        name.EndsWith('*') ? [] : InDeclarationOrder(type.GetMember(name, kinds, Flags).Where(catalog.Offers));

    static bool ForScripts(MemberInfo member) => MemberRules.ForScripts(member);

    /// <summary>
    /// Indexers are passed over because they need arguments. The first match is the most derived,
    /// so a member that hides an inherited one wins.
    /// </summary>
    MemberInfo? ValueMember() => Members(MemberTypes.Field | MemberTypes.Property)
        .FirstOrDefault(member => member is not PropertyInfo property || property.GetIndexParameters().Length == 0);

    IEnumerable<IOverload?> Constructors()
    {
        // Static classes and interfaces count as abstract here, and an open generic type cannot be
        // created.
        if (!isStatic || name != ConstructorName || type.IsAbstract || type.ContainsGenericParameters)
            yield break;

        foreach (var constructor in InDeclarationOrder(type.GetConstructors().Where(catalog.Offers)))
            yield return Overload.For(constructor);

        // A lambda in a struct cannot capture a primary constructor parameter, so the type is
        // copied to a local.
        var created = type;
        // GetConstructors does not list a struct's implicit parameterless constructor, so it is
        // added by hand.
        if (type.IsValueType)
            yield return new Overload(
                ThunkKey.Of(type, type, ThunkKey.DefaultConstructor), [], type, _ => Expression.New(created));
    }

    /// <summary>
    /// The type argument follows the receiver, so an instance method has one argument before it and
    /// a static method none.
    /// </summary>
    IEnumerable<IOverload?> Methods() =>
        Members(MemberTypes.Method).Cast<MethodInfo>().Select(method => Bind(method, method.IsStatic ? 0 : 1));

    IEnumerable<IOverload?> Extensions()
    {
        if (isStatic)
            yield break;

        // An extension marked not for scripts was offered all the same: the mark holds on every way to a member.
        foreach (var method in catalog.Extensions(name).Where(catalog.Offers))
        {
            var extended = method.GetParameters()[0].ParameterType;
            // An extension of a base type or interface binds as it stands. One declared on a bare
            // type parameter is closed over this type, and left out when that breaks a constraint.
            if (extended.IsAssignableFrom(type))
                yield return Bind(method, typePosition: 1);
            else if (extended.IsGenericParameter && GenericOverload.TryClose(method, type) is { } closed)
                yield return Overload.For(closed);
        }
    }
}
