using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Makes a list of a given type from the items of another list or of an array. For the plain generic list it calls the
/// constructor through a compiled delegate: reflection would look the constructor up, and wrap its argument, at every call,
/// and clones and templates make lists by the thousand.
/// </summary>
static class ListMaker
{
    static readonly ConcurrentDictionary<Type, Func<IEnumerable, IList>> makers = [];

    public static IList Make(Type listType, IEnumerable items) => makers.GetOrAdd(listType, MakerOf)(items);

    static Func<IEnumerable, IList> MakerOf(Type type) => SerializedMember.IsGeneric(type, typeof(List<>))
        ? typeof(ListMaker).GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type.GenericTypeArguments).CreateDelegate<Func<IEnumerable, IList>>()
        : items => (IList)Activator.CreateInstance(type, [items])!;

    static IList MakeList<T>(IEnumerable items) => new List<T>((IEnumerable<T>)items);
}
