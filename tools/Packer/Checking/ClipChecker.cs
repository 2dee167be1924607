/*
 * Checks animation clips whose packed bytes equal their source. Problems goes over the text twice:
 * JsonDocument gives the values, and KeyPlaces walks the tokens to learn where tracks and keys
 * stand, which JsonDocument does not tell. Counts then decides from a track's component and
 * property how many numbers a key may hold, and keys of another length are reported with their
 * place.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Packer;

/// <summary>
/// Reads the tracks of hand-written clips for what the animator passes over in silence: a property that it cannot find,
/// and a key with more or fewer numbers than its property has.
/// </summary>
static class ClipChecker
{
    /// <summary>
    /// A component's members are found in any case, whereas the node properties below must match
    /// exactly.
    /// </summary>
    const BindingFlags AnyCase = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;

    /// <summary>
    /// The counts of numbers allowed after a key's time: a scale key may be [0.5, 2] or [0.5, 2, 2,
    /// 2], but not [0.5, 2, 2].
    /// </summary>
    static readonly Dictionary<string, int[]> NodeProperties = new(StringComparer.Ordinal)
    {
        ["position"] = [3],
        ["rotation"] = [3, 4],
        ["scale"] = [1, 3],
        ["active"] = [1],
    };

    public static void Check(ContentTree content, IEnumerable<PackedFile> files, Problems problems)
    {
        // Clips that an importer made are right by making; the author's own are read here.
        foreach (var file in files.Where(file => file.Path.EndsWith(".anim", StringComparison.Ordinal)
            && content.Find(file.Path) is { } source && source.AsSpan().SequenceEqual(file.Bytes)))
        {
            try
            {
                foreach (var problem in Problems(file.Bytes))
                    problems.Add($"{file.Path}: {problem}");
            }
            catch (JsonException)
            {
                // The asset check tells where the text breaks.
            }
        }
    }

    static List<string> Problems(byte[] bytes)
    {
        var text = bytes.AsSpan();
        // The JSON readers reject a byte order mark, so it is cut off for both passes; places are
        // counted in the text after it.
        if (text.StartsWith(Encoding.UTF8.Preamble))
            text = text[Encoding.UTF8.Preamble.Length..];
        // Keep these options the same as those in KeyPlaces: otherwise one pass would throw on
        // comments or trailing commas that the other accepts.
        using var document = JsonDocument.Parse(text.ToArray(), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });

        List<string> found = [];
        var places = KeyPlaces(text);
        if (!document.RootElement.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array)
            return found;

        var index = 0;
        foreach (var track in tracks.EnumerateArray())
        {
            var place = index < places.Count ? places[index] : new TrackPlace("", []);
            index++;
            if (track.ValueKind != JsonValueKind.Object)
                continue;

            var component = Text(track, "component");
            var property = Text(track, "property");
            // Three outcomes: a fault is reported once for the whole track, counts lead on to its
            // keys, and neither means that the track cannot be judged and is passed over.
            var (counts, fault) = Counts(component, property);
            if (fault != null)
            {
                found.Add($"{place.Property}: {fault}");
                continue;
            }
            if (counts == null || !track.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
                continue;

            var key = 0;
            foreach (var values in keys.EnumerateArray())
            {
                // Falls back to the track's own place when no place was noted for the key.
                var at = key < place.Keys.Count ? place.Keys[key] : place.Property;
                key++;
                // The first element is the time: [0.5, 1, 2] gives 2, [0.5] gives 0 and [] gives
                // -1, while a value that is no array gives -2. Allowed counts start at 1, so the
                // last three are reported for any property.
                var numbers = values.ValueKind == JsonValueKind.Array ? values.GetArrayLength() - 1 : -2;
                if (Array.IndexOf(counts, numbers) < 0)
                {
                    var wanted = string.Join(" or ", counts);
                    var has = numbers switch
                    {
                        -2 => "is not a list of numbers",
                        -1 => "is empty",
                        0 => "has no number after its time",
                        1 => "has 1 number after its time",
                        _ => $"has {numbers} numbers after its time",
                    };
                    found.Add($"{at}: a key of {property} is a time and {wanted} {(counts is [1] ? "number" : "numbers")}, "
                        + $"and this one {has}");
                }
            }
        }
        return found;
    }

    /// <summary>
    /// A missing or non-string value gives an empty text, which Counts takes as a track on the node
    /// itself if it is the component.
    /// </summary>
    static string Text(JsonElement track, string name) =>
        track.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    /// <summary>How many numbers may follow a key's time; null when only a component's instance knows.</summary>
    static (int[]? Counts, string? Fault) Counts(string component, string property)
    {
        if (component.Length == 0)
        {
            return NodeProperties.TryGetValue(property, out var counts)
                ? (counts, null)
                : (null, $"a node has no property '{property}' to animate: it has position, rotation, scale and active; "
                    + "a component's property needs the component");
        }

        Type? type;
        try
        {
            type = TypeRegistry.Find(component, typeof(Component));
        }
        catch (AmbiguousMatchException)
        {
            // The name fits more than one type, so the track gets no verdict rather than a false
            // fault.
            return (null, null);
        }
        if (type == null)
            return (null, $"there is no component '{component}' to animate");

        // A shader property, and the named values of a component that has them, are known only to an instance.
        if ((typeof(Renderer).IsAssignableFrom(type) && property.StartsWith('_')) || typeof(IAnimatedValues).IsAssignableFrom(type))
            return (null, null);

        // Ignoring case can bring up several members for one name; the first field that is not
        // readonly, or property that has a setter, is taken. If there is none, the type stays null
        // and the track is reported.
        var member = type.GetMember(property, AnyCase)
            .FirstOrDefault(found => found is FieldInfo { IsInitOnly: false } or PropertyInfo { CanWrite: true });
        var valueType = member switch
        {
            FieldInfo field => field.FieldType,
            PropertyInfo known => known.PropertyType,
            _ => null,
        };
        // A flag is keyed by one number, like a float or an int, and a colour may leave out its
        // fourth number. Any other type has no count and ends in the fault below.
        int[]? numbers = valueType == typeof(float) || valueType == typeof(int) || valueType == typeof(bool) ? [1]
            : valueType == typeof(Vector2) ? [2]
            : valueType == typeof(Vector3) ? [3]
            : valueType == typeof(Vector4) ? [4]
            : valueType == typeof(Color) ? [3, 4]
            : null;
        return numbers != null
            ? (numbers, null)
            : (null, $"{component} has no number, flag, vector or colour '{property}' to animate");
    }

    /// <summary>
    /// Keys holds the places in the order of the track's keys, so a key's index finds its place.
    /// </summary>
    sealed record TrackPlace(string Property, List<string> Keys);

    /// <summary>Where each track's property, and each of its keys, stands in the text.</summary>
    static List<TrackPlace> KeyPlaces(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        List<TrackPlace> places = [];
        // The property is the last name read, at whatever depth; a depth of -1 means that the
        // reader is outside that array, as no token has a negative depth.
        var (property, tracksDepth, keysDepth) = ("", -1, -1);
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    property = reader.GetString()!;
                    break;
                // The root object has depth 0, so its "tracks" array starts at 1, a track object
                // at 2, the track's "keys" array at 3 and a single key at 4. The cases below rest
                // on these steps, which keep deeper or foreign arrays from being taken for keys.
                case JsonTokenType.StartArray when property == "tracks" && reader.CurrentDepth == 1:
                    tracksDepth = reader.CurrentDepth;
                    property = "";
                    break;
                case JsonTokenType.StartObject when tracksDepth >= 0 && reader.CurrentDepth == tracksDepth + 1:
                    // The track's opening brace serves as its place until its "property" is read,
                    // so a track without one can still be pointed at.
                    places.Add(new TrackPlace(Place.Of(text, reader.TokenStartIndex), []));
                    break;
                case JsonTokenType.StartArray when property == "keys" && tracksDepth >= 0 && reader.CurrentDepth == tracksDepth + 2:
                    keysDepth = reader.CurrentDepth;
                    property = "";
                    break;
                case JsonTokenType.StartArray when keysDepth >= 0 && reader.CurrentDepth == keysDepth + 1:
                    places[^1].Keys.Add(Place.Of(text, reader.TokenStartIndex));
                    break;
                // An array's end has the same depth as its start, so the end of a single key, one
                // level deeper, does not close the list.
                case JsonTokenType.EndArray when reader.CurrentDepth == keysDepth:
                    keysDepth = -1;
                    break;
                case JsonTokenType.EndArray when reader.CurrentDepth == tracksDepth:
                    tracksDepth = -1;
                    break;
                case JsonTokenType.String when property == "property" && tracksDepth >= 0 && places.Count > 0:
                    // The last entry is the track being read. The copy shares the same Keys list,
                    // so keys that stand before "property" in the text are kept.
                    places[^1] = places[^1] with { Property = Place.Of(text, reader.TokenStartIndex) };
                    break;
            }
        }
        return places;
    }
}
