/*
 * Turns a car data file into a checked list that holds at least one car and starts with a free
 * one. Load reads the text under a size cap and hands it to Parse, which walks the "cars" array
 * and has ReadCar build a definition from each element through a Reader. A bad field raises a
 * private exception that Parse catches per car, so the faulty car becomes an error entry and the
 * next one is still read. Every route ends in WithFallback, which adds the built-in car where
 * needed and creates the catalog.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Vehicles.Data;

/// <summary>
/// The cars of the game, in garage order, read from the car data file. Every field is checked for type and range;
/// a car with a problem is reported with its field and left out, and a file that cannot be read at all (or leaves no
/// car, or no free first car) gives the built-in <see cref="Fallback"/> car, so the game can always spawn something.
/// </summary>
public sealed class CarCatalog
{
    /// <summary>Car files are small; anything bigger is not one.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// The expected data nests three levels (root object, array, car), so a depth of 8 leaves room,
    /// while deeper nesting fails as a JsonException and ends in the fallback car. Hand-edited
    /// files may hold comments and trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 8,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Private so that a catalog comes only from WithFallback, which guarantees a non-empty list
    /// with a free car at index 0.
    /// </summary>
    private CarCatalog(IReadOnlyList<CarDefinition> cars, IReadOnlyList<CarDataError> errors)
    {
        Cars = cars;
        Errors = errors;
    }

    public IReadOnlyList<CarDefinition> Cars { get; }

    public IReadOnlyList<CarDataError> Errors { get; }

    public int Count => Cars.Count;

    /// <summary>
    /// Throws when the index is out of range; pass a saved index through ClampIndex first.
    /// </summary>
    public CarDefinition this[int index] => Cars[index];

    /// <summary>Where the game ships its car file, beside the game's assemblies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "cars.json");

    /// <summary>A plain, free hatchback used when the car file is missing or unusable.</summary>
    public static CarDefinition Fallback { get; } = new()
    {
        Name = "Hatchback",
        Style = BodyStyle.Hatchback,
        Length = 3.9f,
        Width = 1.75f,
        Height = 1.48f,
        Wheelbase = 2.5f,
        Track = 1.5f,
        WheelRadius = 0.31f,
        GroundClearance = 0.16f,
        Mass = 1150f,
        PowerKw = 70f,
        TopSpeedKmh = 175f,
        Drive = DriveWheels.Front,
        Gears = 5,
        BodyColor = "#E8553D",
        TrimColor = "#2B2F36",
        SpeedRating = 45,
        EngineRating = 40,
        FuelRating = 85,
    };

    /// <summary>The index into <see cref="Cars"/> clamped to the list (a saved choice from a longer list gives car 0).</summary>
    public int ClampIndex(int index) => index >= 0 && index < Cars.Count ? index : 0;

    /// <summary>Reads the car file at <paramref name="path"/>; problems go to <paramref name="log"/> and <see cref="Errors"/>.</summary>
    public static CarCatalog Load(string path, DiagnosticLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        string? json = null;
        CarDataError? error = null;

        // Only a regular file under the cap is read; anything else (a FIFO, a folder, no permission) gives the fallback car.
        var read = DataFile.Read(path, MaxFileBytes);
        // A successful read fills json and a failed one fills error, which is why error can be
        // used without a null check when json is null.
        if (read.Succeeded)
        {
            json = read.Text();
        }
        else
        {
            error = new CarDataError(name, "", read.Status == DataFileStatus.Missing ? "the car file does not exist" : "the file " + read.Problem);
        }

        var catalog = json is null ? WithFallback([], [error!]) : Parse(name, json);
        if (log is not null)
        {
            // Covers the errors from Parse and WithFallback as well as a failed read, in the order
            // they were found.
            foreach (var e in catalog.Errors)
            {
                log.Warn($"Car data: {e}");
            }
        }

        return catalog;
    }

    /// <summary>Parses and checks car data; see the type's remarks for what happens to bad cars.</summary>
    public static CarCatalog Parse(string source, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var errors = new List<CarDataError>();
        var cars = new List<CarDefinition>();
        // Load has already capped the file in bytes, so this check matters for text passed
        // straight to Parse.
        if (json.Length > MaxFileBytes)
        {
            errors.Add(new CarDataError(source, "", $"the file is larger than {MaxFileBytes} bytes"));
            return WithFallback(cars, errors);
        }

        try
        {
            // The elements are valid only until the document is disposed at the end of this block;
            // each definition holds plain numbers, enums and strings, so the cars outlive it.
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("cars", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add(new CarDataError(source, "cars", "expected an object with an array \"cars\""));
                return WithFallback(cars, errors);
            }

            // Ordinal comparison makes "Taxi" and "taxi" two different names.
            var names = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var element in list.EnumerateArray())
            {
                // The counter advances for rejected cars too, so the path gives the position in
                // the file, which can differ from the index in Cars.
                var path = string.Create(CultureInfo.InvariantCulture, $"cars[{i++}]");
                try
                {
                    var car = ReadCar(new Reader(element, path));
                    // A name is claimed only once the whole car has passed. Of two valid cars with
                    // one name the first stays, and a rejected car does not block its name for a
                    // later one.
                    if (!names.Add(car.Name))
                    {
                        throw new CarFormatException(path + ".name", $"the name \"{car.Name}\" is used by another car");
                    }

                    cars.Add(car);
                }
                catch (CarFormatException ex)
                {
                    // ReadCar stops at its first bad field, so each rejected car adds one error
                    // even if several fields are wrong.
                    errors.Add(new CarDataError(source, ex.Field, ex.Message));
                }
            }
        }
        catch (JsonException ex)
        {
            // The whole text is parsed before any car is read, so a syntax error near the end
            // still leaves the list empty and yields just the fallback car.
            errors.Add(new CarDataError(source, "", $"not valid JSON ({ex.Message})"));
        }

        return WithFallback(cars, errors);
    }

    /// <summary>
    /// Changes the lists it is given and keeps them in the catalog, so callers must pass fresh
    /// ones.
    /// </summary>
    private static CarCatalog WithFallback(List<CarDefinition> cars, List<CarDataError> errors)
    {
        if (cars.Count == 0)
        {
            errors.Add(new CarDataError("cars", "", "no usable car; the built-in hatchback stands in"));
            cars.Add(Fallback);
        }
        else if (cars[0].Price != 0 || cars[0].Videos != 0)
        {
            // A fresh player owns car 0 and nothing else; a price on it would leave them nothing to drive.
            errors.Add(new CarDataError("cars", "cars[0]", "the first car must be free; the built-in hatchback goes first"));
            // This moves each car from the file up by one index. If the file already has a
            // "Hatchback", the inserted car is named "Hatchback 2", keeping names unique.
            cars.Insert(0, Fallback with { Name = UniqueName(cars, Fallback.Name) });
        }

        return new CarCatalog(cars, errors);
    }

    private static string UniqueName(List<CarDefinition> cars, string name)
    {
        var candidate = name;
        for (var n = 2; cars.Exists(c => c.Name == candidate); n++)
        {
            candidate = string.Create(CultureInfo.InvariantCulture, $"{name} {n}");
        }

        return candidate;
    }

    /// <summary>
    /// Reads the dimensions first because the checks below compare them with each other; each may
    /// be in its own range and still not fit the rest.
    /// </summary>
    private static CarDefinition ReadCar(Reader r)
    {
        var length = r.Number("length", 3f, 6.5f);
        var width = r.Number("width", 1.4f, 2.4f);
        var height = r.Number("height", 1.0f, 2.8f);
        var wheelbase = r.Number("wheelbase", 1.8f, 4.2f);
        var track = r.Number("track", 1.1f, 2.2f);
        var wheelRadius = r.Number("wheelRadius", 0.22f, 0.5f);
        var clearance = r.Number("groundClearance", 0.08f, 0.4f);
        // The wheels reach one radius beyond the axles at each end, and 0.2 more must remain. With
        // length 3.9 and radius 0.31 the longest wheelbase is 3.9 - 0.62 - 0.2 = 3.08.
        if (wheelbase > length - (2f * wheelRadius) - 0.2f)
        {
            throw new CarFormatException(r.Path + ".wheelbase", "the wheels must fit inside the body's length");
        }

        if (track > width - 0.15f)
        {
            throw new CarFormatException(r.Path + ".track", "the wheels must fit inside the body's width");
        }

        if (clearance + 0.45f > height)
        {
            throw new CarFormatException(r.Path + ".height", "the body is too low for its ground clearance");
        }

        // A car that leaves out both price and videos is free, which is what the first car has to
        // be.
        var price = r.Integer("price", 0, 10_000_000, 0);
        var videos = r.Integer("videos", 0, 50, 0);
        return new CarDefinition
        {
            Name = r.Name("name"),
            Style = r.Enum<BodyStyle>("style"),
            Length = length,
            Width = width,
            Height = height,
            Wheelbase = wheelbase,
            Track = track,
            WheelRadius = wheelRadius,
            GroundClearance = clearance,
            Mass = r.Number("mass", 500f, 5000f),
            PowerKw = r.Number("powerKw", 30f, 600f),
            TopSpeedKmh = r.Number("topSpeedKmh", 80f, 360f),
            Drive = r.OptionalEnum("drive", DriveWheels.Front),
            Gears = r.Integer("gears", 3, 8, 5),
            BodyColor = r.Color("bodyColor"),
            TrimColor = r.Color("trimColor"),
            Price = price,
            Videos = videos,
            SpeedRating = r.Integer("speedRating", 0, 100, 50),
            EngineRating = r.Integer("engineRating", 0, 100, 50),
            FuelRating = r.Integer("fuelRating", 0, 100, 50),
        };
    }

    /// <summary>
    /// Carries the field's path apart from the message, so Parse can put each in its own part of
    /// the error.
    /// </summary>
    private sealed class CarFormatException(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }

    /// <summary>Reads checked fields of one JSON object, naming the field's path in every complaint.</summary>
    private readonly struct Reader
    {
        private readonly JsonElement _element;

        public Reader(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new CarFormatException(path, "expected an object");
            }

            _element = element;
            Path = path;
        }

        public string Path { get; }

        /// <summary>
        /// An explicit null counts as absent: required fields then report "is missing" and optional
        /// ones take their fallback. Property names are case-sensitive.
        /// </summary>
        private JsonElement? Get(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

        private JsonElement Required(string name) => Get(name) ?? throw new CarFormatException(Field(name), "is missing");

        private string Field(string name) => Path + "." + name;

        public float Number(string name, float min, float max)
        {
            var v = Required(name);
            // The kind is tested first because TryGetSingle throws on a non-number. The finite
            // test is for values such as 1e99, which can be read as infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw new CarFormatException(Field(name), "expected a number");
            }

            // Both bounds are allowed values.
            if (f < min || f > max)
            {
                throw new CarFormatException(Field(name), string.Create(CultureInfo.InvariantCulture, $"{f} is outside {min}..{max}"));
            }

            return f;
        }

        public int Integer(string name, int min, int max, int fallback)
        {
            if (Get(name) is not { } v)
            {
                return fallback;
            }

            // TryGetInt32 refuses 5.5, 5.0 and values beyond the int range, so these are reported
            // rather than rounded.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            {
                throw new CarFormatException(Field(name), "expected a whole number");
            }

            if (i < min || i > max)
            {
                throw new CarFormatException(Field(name), string.Create(CultureInfo.InvariantCulture, $"{i} is outside {min}..{max}"));
            }

            return i;
        }

        /// <summary>A car's name is a saved-state key in the garage: short, printable and plain.</summary>
        public string Name(string name)
        {
            var v = Required(name);
            // Trimming comes before the length and duplicate checks, so " Taxi " is stored as
            // "Taxi" and clashes with another "Taxi".
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : throw new CarFormatException(Field(name), "expected text");
            if (s.Length is 0 or > 32)
            {
                throw new CarFormatException(Field(name), "must be 1 to 32 characters");
            }

            foreach (var ch in s)
            {
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is ' ' or '-' or '_'))
                {
                    throw new CarFormatException(Field(name), "may hold only letters, digits, spaces, '-' and '_'");
                }
            }

            return s;
        }

        public T Enum<T>(string name)
            where T : struct, System.Enum
        {
            var v = Required(name);
            // TryParse also accepts numbers as text, so "3" would pass as Suv; the int.TryParse
            // test turns it away and keeps the file to names, in any letter case.
            if (v.ValueKind != JsonValueKind.String || !System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var value) || !System.Enum.IsDefined(value) || int.TryParse(v.GetString(), out _))
            {
                throw new CarFormatException(Field(name), $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}");
            }

            return value;
        }

        /// <summary>
        /// The fallback is for an absent or null field only; a wrong value still throws and rejects
        /// the car.
        /// </summary>
        public T OptionalEnum<T>(string name, T fallback)
            where T : struct, System.Enum => Get(name) is null ? fallback : Enum<T>(name);

        public string Color(string name)
        {
            var v = Required(name);
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            try
            {
                // Parsed only to check it, since the definition keeps the text. The
                // FormatException must be translated here because Parse does not catch it, and one
                // bad colour would otherwise abort the whole load.
                _ = Engine.Color.FromHex(s);
            }
            catch (FormatException)
            {
                throw new CarFormatException(Field(name), "expected a colour \"#RRGGBB\"");
            }

            return s;
        }
    }
}
