/*
 * Remembers which pool class first created each object type and compares later creations and
 * releases with it. KCommonObjectPool and KActionObjectPool call Create when they construct an
 * object and Release when one comes back.
 */
namespace KCommon;

/// <summary>Reports objects that travel between pools they do not belong to. It only logs.</summary>
public static class KDebugPoolChecker
{
    static readonly Dictionary<Type, Type> _objToCreater = [];

    public static void Create(Type obj, Type curCreater)
    {
        if (_objToCreater.TryGetValue(obj, out var preCreater))
        {
            // The first creator stays on record, so a second pool class is logged on each object
            // it constructs.
            if (!IsSameType(preCreater, curCreater))
                KDebug.AddErrorLogF("===Create obj:{0} by preCreater:{1}, curCreater:{2}", obj, preCreater, curCreater);
            return;
        }

        // Reached only at a type's first creation, so a collection type is reported once.
        if (obj.IsAssignableTo(typeof(IEnumerable)))
            KDebug.AddErrorLogF("===please use others pool create:{0}!!!", obj.FullName);
        _objToCreater.Add(obj, curCreater);
    }

    public static void Release(Type recycleObj, Type curPool, Type curCreater)
    {
        if (!IsSameType(recycleObj, curPool))
            KDebug.AddErrorLogF("===objectPool release type error, recycle={0}, curPool={1}", recycleObj.Name, curPool.Name);

        // No record means that neither Create call has seen this exact type.
        if (!_objToCreater.TryGetValue(recycleObj, out var preCreater))
            KDebug.AddErrorLogF("===Release obj:{0} by preCreater is null, curCreater:{1}", recycleObj, curCreater);
        else if (!IsSameType(preCreater, curCreater))
            KDebug.AddErrorLogF("===Release obj:{0} by preCreater:{1}, curCreater:{2}", recycleObj, preCreater, curCreater);
    }

    static bool IsSameType(Type a, Type b) => a == b;
}
