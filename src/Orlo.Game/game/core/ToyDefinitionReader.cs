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
    public const float MIN_TUBE = 0.05f;
    public const float MAX_TUBE = 0.5f;
    public const int MAX_COLLIDERS = 3;

    private static readonly string[] toyFields = ["name", "size", "mass", "parts", "colliders", "unlockPosition", "unlockRotation"];
    private static readonly string[] partFields = ["shape", "size", "position", "rotation", "color", "tube"];
    private static readonly string[] boxFields = ["shape", "center", "size", "rotation"];
    private static readonly string[] sphereFields = ["shape", "center", "radius"];
    private static readonly string[] roundFields = ["shape", "center", "radius", "height", "direction", "rotation"];

    /// <summary>Reads the toy file at <paramref name="path"/>; the file's name must be the toy's name.</summary>
    public static ToyDefinition ReadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToyDefinitionException($"{path}: cannot be read ({e.Message})", e);
        }
        return Read(json, path);
    }

    /// <summary>Parses and checks a toy; <paramref name="source"/> is the file it came from ("Toys/Duck.json").</summary>
    public static ToyDefinition Read(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ToyDefinitionException($"{source}: not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            var file = new FileContext(source);
            var root = document.RootElement;
            file.ExpectObject(root, "the file", toyFields);
            var name = file.String(root, "name");
            if (!PascalName().IsMatch(name))
            {
                throw file.Fail($"name '{name}' must be PascalCase letters and digits");
            }
            var expected = Path.GetFileNameWithoutExtension(source);
            if (name != expected)
            {
                throw file.Fail($"name '{name}' differs from the file name '{expected}'");
            }
            return new ToyDefinition(
                name,
                file.Enum<ObjectSize>(root, "size", "size"),
                file.Positive(root, "mass", "mass"),
                file.List(root, "parts", "parts", 1, int.MaxValue, ReadPart),
                file.List(root, "colliders", "colliders", 1, MAX_COLLIDERS, ReadCollider),
                file.Vector(root, "unlockPosition", "unlockPosition"),
                file.Vector(root, "unlockRotation", "unlockRotation"));
        }
    }

    private static ToyPart ReadPart(FileContext file, JsonElement part, string at)
    {
        file.ExpectObject(part, at, partFields);
        var shape = file.Enum<PrimitiveType>(part, "shape", at + ".shape");
        var tube = 0f;
        if (shape == PrimitiveType.Torus)
        {
            tube = file.Number(part, "tube", at + ".tube");
            if (tube < MIN_TUBE || tube > MAX_TUBE)
            {
                throw file.Fail($"{at}.tube must be between {MIN_TUBE} and {MAX_TUBE}, not {tube.ToString(CultureInfo.InvariantCulture)}");
            }
        }
        else if (part.TryGetProperty("tube", out _))
        {
            throw file.Fail($"{at}.tube is only for a torus");
        }
        return new ToyPart(
            shape,
            file.PositiveVector(part, "size", at + ".size"),
            file.Vector(part, "position", at + ".position"),
            file.Vector(part, "rotation", at + ".rotation"),
            file.Color(part, "color", at + ".color"),
            tube);
    }

    private static ToyCollider ReadCollider(FileContext file, JsonElement collider, string at)
    {
        if (collider.ValueKind != JsonValueKind.Object)
        {
            throw file.Fail($"{at} must be an object");
        }
        var shape = file.Enum<ToyColliderShape>(collider, "shape", at + ".shape");
        switch (shape)
        {
            case ToyColliderShape.Box:
                file.ExpectObject(collider, at, boxFields);
                return new ToyCollider(
                    shape,
                    file.Vector(collider, "center", at + ".center"),
                    file.PositiveVector(collider, "size", at + ".size"),
                    0f,
                    0f,
                    ColliderDirection.Y,
                    file.OptionalVector(collider, "rotation", at + ".rotation"));
            case ToyColliderShape.Sphere:
                file.ExpectObject(collider, at, sphereFields);
                return new ToyCollider(
                    shape,
                    file.Vector(collider, "center", at + ".center"),
                    Vector3.Zero,
                    file.Positive(collider, "radius", at + ".radius"),
                    0f,
                    ColliderDirection.Y,
                    Vector3.Zero);
            default:
                file.ExpectObject(collider, at, roundFields);
                var radius = file.Positive(collider, "radius", at + ".radius");
                var height = file.Positive(collider, "height", at + ".height");
                if (shape == ToyColliderShape.Capsule && height < 2f * radius)
                {
                    throw file.Fail($"{at}.height of a capsule counts both caps and must be at least twice the radius");
                }
                return new ToyCollider(
                    shape,
                    file.Vector(collider, "center", at + ".center"),
                    Vector3.Zero,
                    radius,
                    height,
                    file.Enum<ColliderDirection>(collider, "direction", at + ".direction"),
                    file.OptionalVector(collider, "rotation", at + ".rotation"));
        }
    }

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex PascalName();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColor();

    /// <summary>Field readers that name the file and the field in every failure.</summary>
    private sealed class FileContext(string source)
    {
        public ToyDefinitionException Fail(string problem) => new($"{source}: {problem}");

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

        public string String(JsonElement parent, string field)
        {
            var value = Required(parent, field, field);
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            {
                throw Fail($"{field} must be a non-empty text");
            }
            return value.GetString()!;
        }

        public float Number(JsonElement parent, string field, string at)
        {
            var value = Required(parent, field, at);
            return ToNumber(value, at);
        }

        public float Positive(JsonElement parent, string field, string at)
        {
            var value = Number(parent, field, at);
            if (value <= 0f)
            {
                throw Fail($"{at} must be positive, not {value.ToString(CultureInfo.InvariantCulture)}");
            }
            return value;
        }

        public Vector3 Vector(JsonElement parent, string field, string at) => ToVector(Required(parent, field, at), at);

        public Vector3 OptionalVector(JsonElement parent, string field, string at) =>
            parent.TryGetProperty(field, out var value) ? ToVector(value, at) : Vector3.Zero;

        public Vector3 PositiveVector(JsonElement parent, string field, string at)
        {
            var vector = Vector(parent, field, at);
            if (vector.X <= 0f || vector.Y <= 0f || vector.Z <= 0f)
            {
                throw Fail($"{at} must be three positive numbers");
            }
            return vector;
        }

        public Orlo.Engine.Mathematics.Color Color(JsonElement parent, string field, string at)
        {
            var value = Required(parent, field, at);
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
            var match = Array.Find(names, n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (match == null)
            {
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
            var count = value.GetArrayLength();
            if (count < minimum || count > maximum)
            {
                var range = maximum == int.MaxValue ? $"at least {minimum}" : $"{minimum} to {maximum}";
                throw Fail($"{at} holds {count} entries; it needs {range}");
            }
            var items = new List<T>(count);
            var index = 0;
            foreach (var element in value.EnumerateArray())
            {
                items.Add(read(this, element, $"{at}[{index}]"));
                index++;
            }
            return items;
        }

        private JsonElement Required(JsonElement parent, string field, string at) =>
            parent.TryGetProperty(field, out var value) ? value : throw Fail($"{at} is missing");

        private float ToNumber(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            {
                throw Fail($"{at} must be a number");
            }
            return number;
        }

        private Vector3 ToVector(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            {
                throw Fail($"{at} must be a list of three numbers");
            }
            return new Vector3(ToNumber(value[0], at), ToNumber(value[1], at), ToNumber(value[2], at));
        }
    }
}
