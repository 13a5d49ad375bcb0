using System.Text.Json;

namespace Orlo.Utils;

/// <summary>Writes and reads a bare array as the JSON of a wrapper object whose one member "Items" holds it.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions indented = new() { IncludeFields = true, WriteIndented = true };

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? indented : compact);

    /// <summary>The wrapped array; empty when the wrapper holds none.</summary>
    public static T[] FromJson<T>(string json) => JsonSerializer.Deserialize<Wrapper<T>>(json, compact)?.Items ?? [];

    private sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
