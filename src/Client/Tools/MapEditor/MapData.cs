using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZARN;

/// <summary>An explore map as its file holds it. The fields are the file's keys, in its order.</summary>
public sealed class MapData
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new FloatWithPoint() },
    };

    public string name = "";
    public int mapWidth, mapHeight;
    public int widthPrecision, heightPrecision;
    public Vector3 mapScale;
    public string[] eventsNodeName = [];
    public int row, column;
    public float curWidth, curHeight;
    public float curUnitWidth, curUnitHeight;
    public bool startAnimation;
    public int frontDialog;
    public bool isFindPath;
    public List<Cell>? preStartPos;
    public int afterDialog;
    public Cell startPos;

    /// <summary>By layer, then x, then y.</summary>
    public Dictionary<string, Dictionary<int, Dictionary<int, pointState>>> mapPointData = [];

    // By event node: its points, and the way that each faces.
    public Dictionary<string, List<Cell>> eventNodeData = [];
    public Dictionary<string, List<string>> eventNodeDirDic = [];

    public enum pointState { None, Obstacle, Start }

    /// <exception cref="JsonException">The text is no map.</exception>
    public static MapData FromJson(string text) =>
        JsonSerializer.Deserialize<MapData>(text, Options) ?? throw new JsonException("It holds no map.");

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Writes 1 as 1.0.</summary>
    sealed class FloatWithPoint : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) => reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            var text = value.ToString(CultureInfo.InvariantCulture);
            var digitsEnd = text.Contains('E') ? text.IndexOf('E') : text.Length;
            writer.WriteRawValue(text.Contains('.') ? text : text.Insert(digitsEnd, ".0"));
        }
    }
}
