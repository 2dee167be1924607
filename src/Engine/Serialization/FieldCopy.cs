using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies a field of a value type from one object to another without boxing it, as reflection does. The copier is compiled
/// only once the field has been copied a few times, so that what is cloned once or twice, as on the way to the first
/// window, costs no compilation: a battle clones the same kinds of nodes over and over. It is compiled on another core, and
/// reflection goes on copying until it is there: a wave's spawn clones dozens of kinds at once, and compiling each one's
/// copiers in that frame held it up by milliseconds.
/// </summary>
sealed class FieldCopy
{
    const int CopiesByReflection = 16;

    readonly FieldInfo field;
    Action<object, object>? copy;
    int copies;

    FieldCopy(FieldInfo field) => this.field = field;

    /// <summary>Null for a field that reflection copies as well: a reference, or one of a struct.</summary>
    public static FieldCopy? For(FieldInfo field) =>
        field is { IsStatic: false, FieldType.IsValueType: true, DeclaringType: { IsValueType: false } owner }
        && !owner.ContainsGenericParameters && !field.FieldType.IsByRefLike && FlatTypes.Contains(field.FieldType)
            ? new FieldCopy(field)
            : null;

    public void Copy(object source, object target)
    {
        if (Volatile.Read(ref copy) is { } compiled)
        {
            compiled(source, target);
            return;
        }

        field.SetValue(target, field.GetValue(source));
        if (++copies == CopiesByReflection)
            ThreadPool.UnsafeQueueUserWorkItem(static self => self.CompileAside(), this, preferLocal: false);
    }

    void CompileAside()
    {
        // A copier that cannot be made leaves reflection doing the copying, as it does until then.
        try
        {
            var compiled = Compile(field);
            RuntimeHelpers.PrepareDelegate(compiled);
            Volatile.Write(ref copy, compiled);
        }
        catch (Exception)
        {
        }
    }

    static Action<object, object> Compile(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var method = new DynamicMethod($"Copy {owner.Name}.{field.Name}", null, [typeof(object), typeof(object)], owner,
            skipVisibility: true);
        var code = method.GetILGenerator();
        code.Emit(OpCodes.Ldarg_1);
        code.Emit(OpCodes.Castclass, owner);
        code.Emit(OpCodes.Ldarg_0);
        code.Emit(OpCodes.Castclass, owner);
        code.Emit(OpCodes.Ldfld, field);
        code.Emit(OpCodes.Stfld, field);
        code.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
