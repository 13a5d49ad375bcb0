/*
 * Turns toy JSON into a ToyDefinition, or throws a ToyDefinitionException at the first problem
 * met. ReadFile loads the text and hands it to Read, which parses it, checks the root object and
 * its name, and then reads the fields in a fixed order. Parts and colliders go through
 * FileContext.List, which calls ReadPart or ReadCollider for each entry with a path such as
 * "parts[2]". FileContext holds the source name and does the type and range checks, so each
 * message carries both file and field.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Reads a toy file (content/Toys/Name.json) and checks it whole, so that a broken file fails with a
/// message naming the file and the field instead of a toy that falls apart in the pile.
/// </summary>
public static partial class ToyDefinitionReader
{
    /// <summary>
    /// Tube limits, both inclusive, applied to torus parts only.
    /// </summary>
    public const float MIN_TUBE = 0.05f;
    public const float MAX_TUBE = 0.5f;
    public const int MAX_COLLIDERS = 3;
    public const int MAX_PARTS = 64;

    // Sane bounds for every number of a toy: a toy is about one unit across; numbers far outside
    // these are typing slips that the physics engine would not survive (a mass of 3.4e38).
    public const float MIN_MASS = 0.01f;
    public const float MAX_MASS = 100f;
    public const float MIN_LENGTH = 0.001f;
    public const float MAX_LENGTH = 10f;
    /// <summary>
    /// Applies to each component in both directions, so from -10 to 10.
    /// </summary>
    public const float MAX_OFFSET = 10f;
    /// <summary>
    /// Ten full turns either way.
    /// </summary>
    public const float MAX_DEGREES = 3600f;

    /// <summary>
    /// Field names are matched exactly, including case, so "Name" is rejected. A new field must be
    /// added to its list here as well as to the reading code, or files that use it fail as having
    /// an unknown field.
    /// </summary>
    private static readonly string[] toyFields = ["name", "size", "mass", "parts", "colliders", "unlockPosition", "unlockRotation"];
    private static readonly string[] partFields = ["shape", "size", "position", "rotation", "color", "tube"];
    /// <summary>
    /// Colliders have a list per shape, so a radius on a box or a rotation on a sphere is reported
    /// instead of being silently ignored.
    /// </summary>
    private static readonly string[] boxFields = ["shape", "center", "size", "rotation"];
    private static readonly string[] sphereFields = ["shape", "center", "radius"];
    private static readonly string[] roundFields = ["shape", "center", "radius", "height", "direction", "rotation"];

    /// <summary>Reads the toy file at <paramref name="path"/>; the file's name must be the toy's name.</summary>
    public static ToyDefinition ReadFile(string path)
    {
        string json;
        try
        {
            // A missing file or folder raises a kind of IOException, so it is reported in the same
            // way as a locked one.
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToyDefinitionException($"{path}: cannot be read ({e.Message})", e);
        }
        // The path doubles as the source, from which Read takes the expected toy name.
        return Read(json, path);
    }

    /// <summary>Parses and checks a toy; <paramref name="source"/> is the file it came from ("Toys/Duck.json").</summary>
    public static ToyDefinition Read(string json, string source)
    {
        JsonDocument document;
        try
        {
            // The default options apply, so comments and trailing commas count as invalid JSON, as
            // does an empty text.
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ToyDefinitionException($"{source}: not valid JSON ({e.Message})", e);
        }
        // Elements are usable only until the document is disposed. All values are copied into
        // strings, numbers and lists inside this block, so the returned definition does not depend
        // on it.
        using (document)
        {
            var file = new FileContext(source);
            var root = document.RootElement;
            // Must come before any field is read, because looking up a property on a non-object
            // throws an InvalidOperationException that names neither file nor field.
            file.ExpectObject(root, "the file", toyFields);
            var name = file.String(root, "name");
            if (!PascalName().IsMatch(name))
            {
                throw file.Fail($"name '{name}' must be PascalCase letters and digits");
            }
            // "Toys/Duck.json" gives "Duck". The comparison is case-sensitive, so a file duck.json
            // holding the name "Duck" fails.
            var expected = Path.GetFileNameWithoutExtension(source);
            if (name != expected)
            {
                throw file.Fail($"name '{name}' differs from the file name '{expected}'");
            }
            // Arguments are evaluated from top to bottom, so a file with several faults reports
            // the first in this order. A toy needs at least one part and one collider.
            return new ToyDefinition(
                name,
                file.Enum<ObjectSize>(root, "size", "size"),
                file.Number(root, "mass", "mass", MIN_MASS, MAX_MASS),
                file.List(root, "parts", "parts", 1, MAX_PARTS, ReadPart),
                file.List(root, "colliders", "colliders", 1, MAX_COLLIDERS, ReadCollider),
                file.Offset(root, "unlockPosition", "unlockPosition"),
                file.Angles(root, "unlockRotation", "unlockRotation"));
        }
    }

    private static ToyPart ReadPart(FileContext file, JsonElement part, string at)
    {
        file.ExpectObject(part, at, partFields);
        var shape = file.Enum<PrimitiveType>(part, "shape", at + ".shape");
        // Stays 0 for every shape but a torus, which must give its tube.
        var tube = 0f;
        if (shape == PrimitiveType.Torus)
        {
            tube = file.Number(part, "tube", at + ".tube", MIN_TUBE, MAX_TUBE);
        }
        else if (part.TryGetProperty("tube", out _))
        {
            throw file.Fail($"{at}.tube is only for a torus");
        }
        return new ToyPart(
            shape,
            file.Lengths(part, "size", at + ".size"),
            file.Offset(part, "position", at + ".position"),
            file.Angles(part, "rotation", at + ".rotation"),
            file.Color(part, "color", at + ".color"),
            tube);
    }

    private static ToyCollider ReadCollider(FileContext file, JsonElement collider, string at)
    {
        // The object check is made here first because the shape has to be read before it is known
        // which field list applies.
        if (collider.ValueKind != JsonValueKind.Object)
        {
            throw file.Fail($"{at} must be an object");
        }
        var shape = file.Enum<ToyColliderShape>(collider, "shape", at + ".shape");
        switch (shape)
        {
            case ToyColliderShape.Box:
                file.ExpectObject(collider, at, boxFields);
                // Radius and height do not apply to a box and are 0; a missing rotation becomes
                // zero.
                return new ToyCollider(
                    shape,
                    file.Offset(collider, "center", at + ".center"),
                    file.Lengths(collider, "size", at + ".size"),
                    0f,
                    0f,
                    ColliderDirection.Y,
                    file.OptionalAngles(collider, "rotation", at + ".rotation"));
            case ToyColliderShape.Sphere:
                file.ExpectObject(collider, at, sphereFields);
                return new ToyCollider(
                    shape,
                    file.Offset(collider, "center", at + ".center"),
                    Vector3.Zero,
                    file.Length(collider, "radius", at + ".radius"),
                    0f,
                    ColliderDirection.Y,
                    Vector3.Zero);
            // Capsules and cylinders share this branch. A shape newly added to the enum would also
            // land here until it gets a case of its own.
            default:
                file.ExpectObject(collider, at, roundFields);
                var radius = file.Length(collider, "radius", at + ".radius");
                var height = file.Length(collider, "height", at + ".height");
                // With a radius of 0.25 a capsule needs a height of 0.5 or more: 0.5 passes,
                // leaving no straight middle, and 0.4 fails. A cylinder has no caps and may be
                // flatter.
                if (shape == ToyColliderShape.Capsule && height < 2f * radius)
                {
                    throw file.Fail($"{at}.height of a capsule counts both caps and must be at least twice the radius");
                }
                return new ToyCollider(
                    shape,
                    file.Offset(collider, "center", at + ".center"),
                    Vector3.Zero,
                    radius,
                    height,
                    file.Enum<ColliderDirection>(collider, "direction", at + ".direction"),
                    file.OptionalAngles(collider, "rotation", at + ".rotation"));
        }
    }

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex PascalName();

    /// <summary>
    /// Exactly six hex digits after the hash; short forms and an alpha pair do not match.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColor();

    /// <summary>Field readers that name the file and the field in every failure.</summary>
    private sealed class FileContext(string source)
    {
        /// <summary>
        /// Returns the exception rather than throwing it, so that callers write "throw" themselves
        /// and the compiler knows the path ends there.
        /// </summary>
        public ToyDefinitionException Fail(string problem) => new($"{source}: {problem}");

        /// <summary>
        /// Checks names only; whether a field is present and has the right type is left to the
        /// readers.
        /// </summary>
        public void ExpectObject(JsonElement element, string at, string[] allowed)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail($"{at} must be an object");
            }
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(allowed, property.Name) < 0)
                {
                    throw Fail($"{at} has an unknown field '{property.Name}'");
                }
            }
        }

        /// <summary>
        /// The field name also serves as the path in messages, which suits fields at the top level
        /// of the file.
        /// </summary>
        public string String(JsonElement parent, string field)
        {
            var value = Required(parent, field, field);
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            {
                throw Fail($"{field} must be a non-empty text");
            }
            return value.GetString()!;
        }

        public float Number(JsonElement parent, string field, string at, float minimum, float maximum) =>
            InRange(ToNumber(Required(parent, field, at), at), at, minimum, maximum);

        /// <summary>
        /// Zero and negative values are caught before the range check to get a plainer message: -1
        /// "must be positive", while 0.0005 must be "between 0.001 and 10".
        /// </summary>
        public float Length(JsonElement parent, string field, string at)
        {
            var value = ToNumber(Required(parent, field, at), at);
            if (value <= 0f)
            {
                throw Fail($"{at} must be positive, not {value.ToString(CultureInfo.InvariantCulture)}");
            }
            return InRange(value, at, MIN_LENGTH, MAX_LENGTH);
        }

        public Vector3 Lengths(JsonElement parent, string field, string at)
        {
            var value = Required(parent, field, at);
            // The first pass uses the whole float range, so it checks only that there are three
            // numbers. The sign test and the real limits follow: [1, 0, 2] fails as not positive,
            // [1, 20, 1] as out of range.
            var vector = VectorIn(value, at, float.MinValue, float.MaxValue);
            if (vector.X <= 0f || vector.Y <= 0f || vector.Z <= 0f)
            {
                throw Fail($"{at} must be three positive numbers");
            }
            return VectorIn(value, at, MIN_LENGTH, MAX_LENGTH);
        }

        public Vector3 Offset(JsonElement parent, string field, string at) => VectorIn(Required(parent, field, at), at, -MAX_OFFSET, MAX_OFFSET);

        public Vector3 Angles(JsonElement parent, string field, string at) => VectorIn(Required(parent, field, at), at, -MAX_DEGREES, MAX_DEGREES);

        /// <summary>
        /// Only a missing field gives zero; one that is present but malformed, null included, still
        /// fails.
        /// </summary>
        public Vector3 OptionalAngles(JsonElement parent, string field, string at) =>
            parent.TryGetProperty(field, out var value) ? VectorIn(value, at, -MAX_DEGREES, MAX_DEGREES) : Vector3.Zero;

        public Orlo.Engine.Mathematics.Color Color(JsonElement parent, string field, string at)
        {
            var value = Required(parent, field, at);
            // The kind is tested first because GetString throws on a number, an object or a list.
            if (value.ValueKind != JsonValueKind.String || !HexColor().IsMatch(value.GetString()!))
            {
                throw Fail($"{at} must be a colour of the form \"#RRGGBB\"");
            }
            return Orlo.Engine.Mathematics.Color.FromHex(value.GetString()!);
        }

        public T Enum<T>(JsonElement parent, string field, string at) where T : struct, Enum
        {
            var value = Required(parent, field, at);
            var names = System.Enum.GetNames<T>();
            var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
            // Matches against the declared names, ignoring case, so "small" is accepted. Parsing
            // the text directly would also let through numbers such as "1" and comma-separated
            // names.
            var match = Array.Find(names, n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (match == null)
            {
                // Text is shown in quotes and anything else as written in the file, so a size of 2
                // reads "size 2 is not one of Small, Medium, Large".
                var shown = value.ValueKind == JsonValueKind.String ? $"'{text}'" : value.GetRawText();
                throw Fail($"{at} {shown} is not one of {string.Join(", ", names)}");
            }
            return System.Enum.Parse<T>(match);
        }

        public IReadOnlyList<T> List<T>(JsonElement parent, string field, string at, int minimum, int maximum, Func<FileContext, JsonElement, string, T> read)
        {
            var value = Required(parent, field, at);
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{at} must be a list");
            }
            // The count is checked before any entry is read, so an overlong list fails without its
            // entries being looked at.
            var count = value.GetArrayLength();
            if (count < minimum || count > maximum)
            {
                // An empty parts list is told "at least 1", since its upper limit is not the
                // problem; an empty colliders list is told "1 to 3", and 65 parts "1 to 64".
                var range = count < minimum && maximum >= MAX_PARTS ? $"at least {minimum}" : $"{minimum} to {maximum}";
                throw Fail($"{at} holds {count} entries; it needs {range}");
            }
            var items = new List<T>(count);
            var index = 0;
            foreach (var element in value.EnumerateArray())
            {
                // The index goes into the path, so a fault deep in the file reads like
                // "colliders[0].radius must be positive".
                items.Add(read(this, element, $"{at}[{index}]"));
                index++;
            }
            return items;
        }

        /// <summary>
        /// A field set to null counts as present and is left for the caller's type check to reject.
        /// If a field is repeated, the last one is used.
        /// </summary>
        private JsonElement Required(JsonElement parent, string field, string at) =>
            parent.TryGetProperty(field, out var value) ? value : throw Fail($"{at} is missing");

        private float ToNumber(JsonElement value, string at)
        {
            // The kind is tested first because TryGetSingle throws on non-numbers; a quoted "1.5"
            // is text and fails. The finite test stops a number too large for a float, such as
            // 1e39, from passing as infinity.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            {
                throw Fail($"{at} must be a number");
            }
            return number;
        }

        private float InRange(float value, string at, float minimum, float maximum)
        {
            // Both limits are allowed values. NaN would slip through these comparisons, so values
            // must come from ToNumber, which rejects it.
            if (value < minimum || value > maximum)
            {
                // The invariant culture keeps the decimal point in messages the same on every
                // machine, as it is written in JSON.
                throw Fail($"{at} must be between {minimum.ToString(CultureInfo.InvariantCulture)} and {maximum.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}");
            }
            return value;
        }

        /// <summary>
        /// All three components share one path and one range, so a message names the vector and the
        /// offending value but not which component it was.
        /// </summary>
        private Vector3 VectorIn(JsonElement value, string at, float minimum, float maximum)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            {
                throw Fail($"{at} must be a list of three numbers");
            }
            return new Vector3(
                InRange(ToNumber(value[0], at), at, minimum, maximum),
                InRange(ToNumber(value[1], at), at, minimum, maximum),
                InRange(ToNumber(value[2], at), at, minimum, maximum));
        }
    }
}
