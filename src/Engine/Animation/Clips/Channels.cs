/*
 * Turns the names in a track into a Channel, which holds a value's rest and a way to write it.
 * Create chooses between a node's own value, a shader property, a number offered through
 * IAnimatedValues and a public member. For members, a getter and setter are compiled once for each
 * type and name, then shared by the channels, each of which captures its component. A component or
 * member that isn't found gives null, and Pose skips that track.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Makes the channel for what a track names.</summary>
static class Channels
{
    const BindingFlags AnyCase = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;

    /// <summary>
    /// A null entry records a failed search, so that the reflection isn't repeated for later
    /// tracks.
    /// </summary>
    static readonly Dictionary<(Type, string), Accessor?> accessors = [];

    public static Channel? Create(Transform target, ClipTrack track)
    {
        if (track.Component.Length == 0)
            return OfNode(target, track.Property);

        // Order decides here: a renderer's name with a leading underscore never reaches its
        // members, and an offered number hides a member of the same name. The index is looked up
        // once and captured, so it must go on meaning the same value.
        return target.Node.GetComponent(track.Component) switch
        {
            null => null,
            Renderer renderer when track.Property.StartsWith('_') => OfShader(renderer, track.Property),
            IAnimatedValues values and Component owner when values.IndexOfValue(track.Property) is >= 0 and var index =>
                new(owner, ChannelKind.Numbers, new Vector4(values.GetValue(index)), value => values.SetValue(index, value.X)),
            var component => OfMember(component, track.Property),
        };
    }

    static Channel? OfNode(Transform at, string property) => property switch
    {
        "position" => new(at, Channel.NodeValue.Position),
        "rotation" => new(at, Channel.NodeValue.Rotation),
        "scale" => new(at, Channel.NodeValue.Scale),
        "active" => new(at, Channel.NodeValue.Active),
        _ => null,
    };

    static Channel OfShader(Renderer renderer, PropertyId property)
    {
        // The rest comes from the shared material, or is zero without one, while writes go to the
        // renderer's Properties.
        var rest = renderer.SharedMaterial?.GetVector(property) ?? default;
        return new Channel(renderer, ChannelKind.Numbers, rest, value => renderer.Properties.SetVector(property, value));
    }

    static Channel? OfMember(Component component, string name)
    {
        var type = component.GetType();
        if (!accessors.TryGetValue((type, name), out var accessor))
            accessors[(type, name)] = accessor = Compile(type, name);

        return accessor == null
            ? null
            : new Channel(component, accessor.Kind, accessor.Get(component), value => accessor.Set(component, value));
    }

    static Accessor? Compile(Type type, string name)
    {
        // Case is ignored, so "color" also finds Color; read-only members are passed over.
        var member = type.GetMember(name, AnyCase)
            .FirstOrDefault(found => found is FieldInfo { IsInitOnly: false } or PropertyInfo { CanWrite: true });
        if (member == null)
            return null;

        var owner = Expression.Parameter(typeof(Component));
        // The cast holds because accessors are keyed by the component's exact runtime type.
        var access = Expression.MakeMemberAccess(Expression.Convert(owner, type), member);

        Accessor Using<T>(Func<T, Vector4> pack, Func<Vector4, T> unpack, ChannelKind kind = ChannelKind.Numbers)
        {
            var value = Expression.Parameter(typeof(T));
            var get = Expression.Lambda<Func<Component, T>>(access, owner).Compile();
            var set = Expression.Lambda<Action<Component, T>>(Expression.Assign(access, value), owner, value).Compile();
            return new Accessor(kind, component => pack(get(component)), (component, packed) => set(component, unpack(packed)));
        }

        // A boxed default value lets the patterns test the member's type. Reference types, enums
        // and nullables match none and give null. A mix of 2.6 is written to an int as 3, and a
        // bool needs more than 0.5 to be true.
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
