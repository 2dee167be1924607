using System.Collections;

namespace Engine.Scripting;

/// <summary>Indexing, length and iteration of managed collections. Lists count from 0, as their own methods do.</summary>
static class CollectionAccess
{
    public static int GetItem(LuaStack stack)
    {
        stack.Push(stack.Read<object?>(1) switch
        {
            IDictionary map when KeyConverter(map).Match(stack, 2) != Fit.None => map[KeyConverter(map).ReadBoxed(stack, 2)!],
            IList list when stack.TypeAt(2) == LuaType.Number => list[stack.Check<int>(2)],
            null => throw Destroyed(),
            _ => null,
        });
        return 1;
    }

    public static int SetItem(LuaStack stack)
    {
        switch (stack.Read<object?>(1))
        {
            case IDictionary map:
                map[KeyConverter(map).CheckBoxed(stack, 2)!] = ElementConverter(map).CheckBoxed(stack, 3);
                stack.State.CountGrowth(map, map.Count);
                return 0;
            case IList list when stack.TypeAt(2) == LuaType.Number:
                list[stack.Check<int>(2)] = ElementConverter(list).CheckBoxed(stack, 3);
                return 0;
            case { } target:
                throw new LuaException($"{target.GetType().Name} has no writable member {stack.Read<object?>(2)}");
            default:
                throw Destroyed();
        }
    }

    public static int Length(LuaStack stack)
    {
        stack.Push(stack.Check<ICollection>(1).Count);
        return 1;
    }

    /// <summary>Copies a collection into one sequence of alternating keys and values, and adds its length.</summary>
    public static int Entries(LuaStack stack)
    {
        var collection = stack.Check<IEnumerable>(1);
        var length = 0;
        lua_createtable(stack.Thread, 0, 0);
        if (collection is IDictionary map)
        {
            foreach (DictionaryEntry entry in map)
                Append(entry.Key, entry.Value);
        }
        else if (collection is IList list and not Array { Rank: > 1 })
        {
            // A list is read by place, where walking it would box its enumerator: scripts ask for lists every frame. An
            // array of several ranks has no places of one number, so it is walked.
            for (var i = 0; i < list.Count; i++)
                AppendItem(list[i]);
        }
        else
        {
            foreach (var value in collection)
                AppendItem(value);
        }

        stack.Push(length);
        return 2;

        void Append(object key, object? value)
        {
            stack.EnsureRoom();
            stack.Push(key);
            lua_rawseti(stack.Thread, -2, ++length);
            AppendValue(value);
        }

        // The place goes as a number of its own, where passing it on as an object would box it.
        void AppendItem(object? value)
        {
            stack.EnsureRoom();
            stack.Push(length / 2);
            lua_rawseti(stack.Thread, -2, ++length);
            AppendValue(value);
        }

        void AppendValue(object? value)
        {
            stack.Push(value);
            lua_rawseti(stack.Thread, -2, ++length);
        }
    }

    static LuaException Destroyed() => new("attempt to index a destroyed object");

    static ValueConverter KeyConverter(IDictionary map) =>
        ValueConverter.For(map.GetType().GenericTypeArguments is [var key, _] ? key : typeof(object));

    static ValueConverter ElementConverter(object collection) => ValueConverter.For(
        collection.GetType().GetElementType() ?? collection.GetType().GenericTypeArguments.LastOrDefault() ?? typeof(object));
}
