using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Makes the channel for what a track names.</summary>
static class Channels
{
    const BindingFlags AnyCase = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;

    static readonly Dictionary<(Type, string), Accessor?> accessors = [];

    public static Channel? Create(Transform target, ClipTrack track)
    {
        if (track.Component.Length == 0)
            return OfNode(target, track.Property);

        var component = target.Node.GetComponent(track.Component);
        if (component == null)
            return null;

        if (component is IAnimatedValues values && values.IndexOfValue(track.Property) is >= 0 and var index)
            return new Channel(component, ChannelKind.Numbers, new Vector4(values.GetValue(index)), value => values.SetValue(index, value.X));

        var key = (component.GetType(), track.Property);
        if (!accessors.TryGetValue(key, out var accessor))
            accessors[key] = accessor = Compile(component.GetType(), track.Property);

        return accessor == null ? null : new Channel(component, accessor.Kind, accessor.Get(component), value => accessor.Set(component, value));
    }

    static Channel? OfNode(Transform target, string property) => property switch
    {
        "position" => new(target, ChannelKind.Numbers, target.LocalPosition.AsVector4(), value => target.LocalPosition = value.AsVector3()),
        "rotation" => new(target, ChannelKind.Rotation, target.LocalRotation.AsVector4(), value => target.LocalRotation = value.AsQuaternion()),
        "scale" => new(target, ChannelKind.Numbers, target.LocalScale.AsVector4(), value => target.LocalScale = value.AsVector3()),
        "active" => new(target, ChannelKind.Switch, new Vector4(target.Node.ActiveSelf ? 1 : 0), value => target.Node.SetActive(value.X > 0.5f)),
        _ => null,
    };

    static Accessor? Compile(Type type, string name)
    {
        var member = Array.Find(type.GetMember(name, AnyCase), found => found is FieldInfo { IsInitOnly: false } or PropertyInfo { CanWrite: true });
        if (member == null)
            return null;

        var owner = Expression.Parameter(typeof(Component));
        var access = Expression.MakeMemberAccess(Expression.Convert(owner, type), member);

        Accessor Using<T>(Func<T, Vector4> pack, Func<Vector4, T> unpack, ChannelKind kind = ChannelKind.Numbers)
        {
            var value = Expression.Parameter(typeof(T));
            var get = Expression.Lambda<Func<Component, T>>(access, owner).Compile();
            var set = Expression.Lambda<Action<Component, T>>(Expression.Assign(access, value), owner, value).Compile();
            return new Accessor(kind, component => pack(get(component)), (component, packed) => set(component, unpack(packed)));
        }

        return (access.Type.IsValueType ? Activator.CreateInstance(access.Type) : null) switch
        {
            float => Using<float>(value => new Vector4(value), packed => packed.X),
            int => Using<int>(value => new Vector4(value), packed => (int)MathF.Round(packed.X)),
            bool => Using<bool>(value => new Vector4(value ? 1 : 0), packed => packed.X > 0.5f, ChannelKind.Switch),
            Vector2 => Using<Vector2>(value => value.AsVector4(), packed => packed.AsVector2()),
            Vector3 => Using<Vector3>(value => value.AsVector4(), packed => packed.AsVector3()),
            Vector4 => Using<Vector4>(value => value, packed => packed),
            Color => Using<Color>(value => value, packed => packed),
            _ => null,
        };
    }

    sealed record Accessor(ChannelKind Kind, Func<Component, Vector4> Get, Action<Component, Vector4> Set);
}
