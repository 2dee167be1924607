/*
 * Walks from the static fields of the Client assembly through the objects they reach, and records
 * for each writable field and each array an action that puts the old value back. RememberFields
 * and RememberContents call each other to do so. TestHost calls Remember before it sets up an
 * engine and Restore when that engine releases its devices. The actions stay recorded, so one
 * snapshot serves every later Restore.
 */
using System.Reflection;

namespace TestSupport;

/// <summary>
/// Takes a snapshot of the client's static fields and of all they hold, and puts it back in place after a test.
/// </summary>
public static class ClientStatics
{
    const BindingFlags AnyAccess = BindingFlags.Public | BindingFlags.NonPublic;

    static readonly List<Action> restorers = [];
    /// <summary>
    /// Holds both types and objects, compared by reference, which ends the walk on cycles and
    /// records shared objects once.
    /// </summary>
    static readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    static Assembly? client;

    public static void Remember()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Client.dll");
        // Once the client is loaded, later calls return here, so the snapshot stays that of the
        // first. Without a Client.dll nothing is recorded, and Restore does nothing.
        if (client != null || !File.Exists(file))
            return;
        client = Assembly.Load("Client");
        foreach (var declared in client.GetTypes().Where(type => !type.ContainsGenericParameters))
        {
            // Singletons keep their instance in a generic base class.
            for (var type = declared; type?.Assembly == client; type = type.BaseType)
            {
                // Types may share a base, which is recorded once. Each closed generic base is a
                // type of its own, with its own statics.
                if (!type.Name.StartsWith('<') && seen.Add(type))
                    RememberFields(type, null);
            }
        }
    }

    public static void Restore()
    {
        foreach (var restore in restorers)
            restore();
    }

    static void RememberFields(Type type, object? owner)
    {
        var scope = owner == null ? BindingFlags.Static : BindingFlags.Instance;
        foreach (var field in type.GetFields(AnyAccess | scope | BindingFlags.DeclaredOnly))
        {
            if (field.IsLiteral || field.FieldType.IsPointer || field.FieldType.IsFunctionPointer)
                continue;
            var value = field.GetValue(owner);
            // A readonly field keeps its reference, but what it refers to may change, so its
            // contents are still followed.
            if (!field.IsInitOnly)
                restorers.Add(() => field.SetValue(owner, value));
            RememberContents(value);
        }
    }

    static void RememberContents(object? value)
    {
        if (value is null or string or Delegate || value.GetType().IsPrimitive || !seen.Add(value))
            return;
        if (value is Array array)
        {
            // The copy is shallow: it restores which items the array held, while the loop below
            // records what is inside them.
            var items = (Array)array.Clone();
            restorers.Add(() => Array.Copy(items, array, items.Length));
            if (!array.GetType().GetElementType()!.IsPrimitive)
            {
                foreach (var item in items)
                    RememberContents(item);
            }
            return;
        }
        // Private fields of a base show only on the type that declares them, hence the climb. A
        // List gets back its count and its inner array this way, and that array its items.
        for (var type = value.GetType(); type != null && HoldsClientState(type); type = type.BaseType)
            RememberFields(type, value);
    }

    static bool HoldsClientState(Type type) => type.Assembly == client
        || type == typeof(System.Text.StringBuilder)
        || type.Namespace is "System.Collections" or "System.Collections.Generic" or "System.Collections.Concurrent";
}
