using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Curbside.Game.City;
using Curbside.Game.Places;

namespace Curbside.Game.Level;

/// <summary>
/// Reads and checks one level file. Every field is checked for type and range; the first problem found is reported
/// with the field's path, and the level is left out rather than built half right.
/// </summary>
/// <remarks>
/// A level file may come from a player, so nothing in it is trusted to be sane: everything the car must reach stands
/// inside the lot and on the ground, and the counts of props and waypoints are capped, since each costs every frame
/// (a body, a draw, a step of the autopilot) and the byte cap alone lets a file ask for thousands.
/// </remarks>
public static class LevelFileReader
{
    /// <summary>Level files are small; anything bigger is not a level.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Caps per level, far above what the shipped levels use (at most 44 props, 2 movers, 6 waypoints).</summary>
    public const int MaxObstacles = 400;

    public const int MaxMovers = 24;

    public const int MaxWaypoints = 64;

    /// <summary>The part of the lot levels may use, the same in every place: x within ±42 m, z within ±32 m.</summary>
    public const float HalfX = CityLayout.PlayHalfX;

    public const float HalfZ = CityLayout.PlayHalfZ;

    /// <summary>How high a prop may stand (on top of another, say a container on a container), metres.</summary>
    public const float MaxPropHeight = 6f;

    /// <summary>How far from the ground a start or a spot may be and still count as on it, metres.</summary>
    private const float GroundTolerance = 0.05f;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 16,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses and checks <paramref name="json"/>; returns the level, or null with <paramref name="error"/> set.</summary>
    public static LevelData? Read(string fileName, string json, out LevelFileError? error)
    {
        error = null;
        try
        {
            if (json.Length > MaxFileBytes)
            {
                throw new LevelFormatException("", $"the file is larger than {MaxFileBytes} bytes");
            }

            using var doc = JsonDocument.Parse(json, DocumentOptions);
            return ReadLevel(fileName, doc.RootElement);
        }
        catch (JsonException ex)
        {
            error = new LevelFileError(fileName, "", $"not valid JSON ({ex.Message})");
        }
        catch (LevelFormatException ex)
        {
            error = new LevelFileError(fileName, ex.Field, ex.Message);
        }

        return null;
    }

    private static LevelData ReadLevel(string file, JsonElement root)
    {
        var r = new Obj(root, "");
        var medium = ReadLimits(r.Object("medium"));
        var hard = ReadLimits(r.Object("hard"));
        if (hard.Time > medium.Time)
        {
            throw new LevelFormatException("hard.time", "hard mode must not allow more time than medium mode");
        }

        if (hard.Hits > medium.Hits)
        {
            throw new LevelFormatException("hard.hits", "hard mode must not allow more hits than medium mode");
        }

        var start = ReadGroundPose(r.Object("start"));
        var spotObj = r.Object("spot");
        var spot = new SpotData(ReadGroundPose(spotObj), spotObj.Number("width", 2f, 12f), spotObj.Number("length", 3f, 16f));
        CheckSpotInsideLot(spot);

        var obstacles = new List<ObstacleData>();
        foreach (var o in r.OptionalArray("obstacles", MaxObstacles))
        {
            obstacles.Add(new ObstacleData(
                o.Enum<ObstacleKind>("type"),
                ReadPropPose(o),
                o.OptionalVector("size", 0.05f, 100f),
                o.OptionalColor("color"),
                o.OptionalBool("hits") ?? true));
        }

        var movers = new List<MoverData>();
        foreach (var m in r.OptionalArray("movers", MaxMovers))
        {
            movers.Add(new MoverData(
                m.Enum<ObstacleKind>("type"),
                ReadPropPose(m),
                m.LotPoint("to", MaxPropHeight),
                m.Number("speed", 0.1f, 20f),
                m.OptionalVector("size", 0.05f, 100f)));
        }

        var route = new List<RouteWaypoint>();
        foreach (var w in r.OptionalArray("route", MaxWaypoints))
        {
            route.Add(new RouteWaypoint(
                w.Number("x", -HalfX, HalfX),
                w.Number("z", -HalfZ, HalfZ),
                w.OptionalBool("reverse") ?? false,
                w.OptionalNumber("speed", 0.2f, 15f)));
        }

        return new LevelData
        {
            Source = file,
            Name = r.String("name", 1, 40),
            Kind = r.OptionalString("kind", 40) ?? "",
            Place = r.OptionalEnum<Place>("place") ?? Place.City,
            Medium = medium,
            Hard = hard,
            Start = start,
            Spot = spot,
            Obstacles = obstacles,
            Movers = movers,
            StandaloneTimer = r.OptionalNumber("standaloneTimer", 1f, 3600f),
            Route = route,
        };
    }

    private static LevelLimits ReadLimits(Obj o) => new(o.Number("time", 5f, 3600f), o.Integer("hits", 0, 99));

    /// <summary>A pose that must stand on the ground inside the lot: the start and the spot.</summary>
    private static Pose ReadGroundPose(Obj o) => new(o.LotPoint("position", 0f), o.OptionalNumber("heading", -360f, 360f) ?? 0f);

    /// <summary>A prop's pose: inside the lot, on the ground or stacked on something up to <see cref="MaxPropHeight"/>.</summary>
    private static Pose ReadPropPose(Obj o) => new(o.LotPoint("position", MaxPropHeight), o.OptionalNumber("heading", -360f, 360f) ?? 0f);

    /// <summary>All four corners of the painted lines inside the lot, so the spot can always be reached.</summary>
    private static void CheckSpotInsideLot(SpotData spot)
    {
        var rad = spot.Pose.Heading * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var halfW = spot.Width / 2f;
        var halfL = spot.Length / 2f;

        // A heading of 0 faces +z and 90 faces +x: across is (cos, −sin), along is (sin, cos).
        var reachX = (MathF.Abs(cos) * halfW) + (MathF.Abs(sin) * halfL);
        var reachZ = (MathF.Abs(sin) * halfW) + (MathF.Abs(cos) * halfL);
        var p = spot.Pose.Position;
        if (MathF.Abs(p.X) + reachX > HalfX + 1e-3f || MathF.Abs(p.Z) + reachZ > HalfZ + 1e-3f)
        {
            throw new LevelFormatException("spot", string.Create(CultureInfo.InvariantCulture, $"the painted lines reach outside the lot (x within ±{HalfX}, z within ±{HalfZ})"));
        }
    }

    /// <summary>A JSON object with the path it was found at, for messages.</summary>
    private readonly struct Obj(JsonElement element, string path)
    {
        private string PathOf(string name) => path.Length == 0 ? name : $"{path}.{name}";

        private JsonElement? Find(string name)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException(path, "must be an object");
            }

            return element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
        }

        private JsonElement Require(string name) => Find(name) ?? throw new LevelFormatException(PathOf(name), "is missing");

        public Obj Object(string name)
        {
            var v = Require(name);
            if (v.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException(PathOf(name), "must be an object");
            }

            return new Obj(v, PathOf(name));
        }

        public List<Obj> OptionalArray(string name, int maxCount)
        {
            var v = Find(name);
            if (v is null)
            {
                return [];
            }

            if (v.Value.ValueKind != JsonValueKind.Array)
            {
                throw new LevelFormatException(PathOf(name), "must be an array");
            }

            if (v.Value.GetArrayLength() > maxCount)
            {
                throw new LevelFormatException(PathOf(name), $"has {v.Value.GetArrayLength()} entries; a level may have at most {maxCount}");
            }

            var list = new List<Obj>();
            var i = 0;
            foreach (var item in v.Value.EnumerateArray())
            {
                var p = $"{PathOf(name)}[{i++}]";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw new LevelFormatException(p, "must be an object");
                }

                list.Add(new Obj(item, p));
            }

            return list;
        }

        public float Number(string name, float min, float max) => CheckNumber(Require(name), PathOf(name), min, max);

        public float? OptionalNumber(string name, float min, float max) =>
            Find(name) is { } v ? CheckNumber(v, PathOf(name), min, max) : null;

        public int Integer(string name, int min, int max)
        {
            var v = Require(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            {
                throw new LevelFormatException(PathOf(name), "must be a whole number");
            }

            if (i < min || i > max)
            {
                throw new LevelFormatException(PathOf(name), $"must be between {min} and {max}");
            }

            return i;
        }

        public bool? OptionalBool(string name)
        {
            var v = Find(name);
            if (v is null)
            {
                return null;
            }

            return v.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new LevelFormatException(PathOf(name), "must be true or false"),
            };
        }

        public string String(string name, int minLength, int maxLength) =>
            CheckString(Require(name), PathOf(name), minLength, maxLength);

        public string? OptionalString(string name, int maxLength) =>
            Find(name) is { } v ? CheckString(v, PathOf(name), 0, maxLength) : null;

        public string? OptionalColor(string name)
        {
            var s = OptionalString(name, 9);
            if (s is null)
            {
                return null;
            }

            try
            {
                _ = Curbside.Engine.Color.FromHex(s);
            }
            catch (FormatException)
            {
                throw new LevelFormatException(PathOf(name), "must be a colour like #RRGGBB");
            }

            return s;
        }

        public T? OptionalEnum<T>(string name)
            where T : struct, System.Enum =>
            Find(name) is { } v ? ParseEnum<T>(v, PathOf(name)) : null;

        public T Enum<T>(string name)
            where T : struct, System.Enum => ParseEnum<T>(Require(name), PathOf(name));

        /// <summary>
        /// A point inside the lot: x and z within the lot's bounds, y from the ground up to <paramref name="maxHeight"/>
        /// (0 for things that stand on the ground, within a few centimetres).
        /// </summary>
        public Vector3 LotPoint(string name, float maxHeight)
        {
            var p = PathOf(name);
            var v = Require(name);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            {
                throw new LevelFormatException(p, "must be an array of three numbers [x, y, z]");
            }

            var x = CheckNumber(v[0], $"{p}[0]", -HalfX, HalfX, " (inside the lot)");
            var y = maxHeight > 0f
                ? CheckNumber(v[1], $"{p}[1]", 0f, maxHeight, " (from the ground up)")
                : CheckNumber(v[1], $"{p}[1]", -GroundTolerance, GroundTolerance, " (on the ground)");
            var z = CheckNumber(v[2], $"{p}[2]", -HalfZ, HalfZ, " (inside the lot)");
            return new Vector3(x, maxHeight > 0f ? y : 0f, z);
        }

        private static T ParseEnum<T>(JsonElement element, string p)
            where T : struct, System.Enum
        {
            var s = CheckString(element, p, 1, 40);
            var normalized = s.Replace("-", "", StringComparison.Ordinal);
            if (!System.Enum.TryParse<T>(normalized, ignoreCase: true, out var value) || !System.Enum.IsDefined(value) ||
                int.TryParse(normalized, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                var names = string.Join(", ", System.Enum.GetNames<T>().Select(KebabCase));
                throw new LevelFormatException(p, $"'{s}' is not one of {names}");
            }

            return value;
        }

        public Vector3? OptionalVector(string name, float min, float max) =>
            Find(name) is { } v ? CheckVector(v, PathOf(name), min, max) : null;

        private static float CheckNumber(JsonElement v, string p, float min, float max, string where = "")
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                throw new LevelFormatException(p, "must be a number");
            }

            if (d < min || d > max)
            {
                throw new LevelFormatException(p, $"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}{where}");
            }

            return (float)d;
        }

        private static string CheckString(JsonElement v, string p, int minLength, int maxLength)
        {
            if (v.ValueKind != JsonValueKind.String)
            {
                throw new LevelFormatException(p, "must be a text");
            }

            var s = v.GetString()!;
            if (s.Length < minLength || s.Length > maxLength)
            {
                throw new LevelFormatException(p, $"must be {minLength} to {maxLength} characters long");
            }

            return s;
        }

        private static Vector3 CheckVector(JsonElement v, string p, float min, float max)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            {
                throw new LevelFormatException(p, "must be an array of three numbers [x, y, z]");
            }

            var x = CheckNumber(v[0], $"{p}[0]", min, max);
            var y = CheckNumber(v[1], $"{p}[1]", min, max);
            var z = CheckNumber(v[2], $"{p}[2]", min, max);
            return new Vector3(x, y, z);
        }

        private static string KebabCase(string pascal)
        {
            var sb = new System.Text.StringBuilder();
            for (var i = 0; i < pascal.Length; i++)
            {
                if (char.IsUpper(pascal[i]) && i > 0)
                {
                    sb.Append('-');
                }

                sb.Append(char.ToLowerInvariant(pascal[i]));
            }

            return sb.ToString();
        }
    }

    private sealed class LevelFormatException(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }
}
