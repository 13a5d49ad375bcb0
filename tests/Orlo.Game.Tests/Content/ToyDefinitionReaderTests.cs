/*
 * Checks ToyDefinitionReader on text held in memory, without touching the content folder. One
 * valid toy is the base of it all: the first test reads it and compares the fields, and
 * BrokenFiles derives its bad versions from it with one change each. Changed does this by parsing
 * the text, letting the caller edit the tree through Part and Collider, and writing it out again.
 * The indexes in the cases and in the expected messages therefore depend on the order of parts and
 * colliders in VALID.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Content;

public sealed class ToyDefinitionReaderTests
{
    /// <summary>
    /// Only a label here, since the reader is given the text itself. It still matters: the toy's
    /// name must equal the file name in it, and error messages start with it.
    /// </summary>
    private const string FILE = "Toys/Spinner.json";

    /// <summary>A small valid toy; each broken case below changes one thing in it.</summary>
    internal const string VALID = """
        {
          "name": "Spinner",
          "size": "Small",
          "mass": 0.8,
          "parts": [
            { "shape": "torus", "size": [0.8, 0.2, 0.8], "position": [0, 0, 0], "rotation": [0, 0, 0], "color": "#FF6FA5", "tube": 0.25 },
            { "shape": "cylinder", "size": [0.2, 0.3, 0.2], "position": [0, 0.1, 0], "rotation": [90, 0, 0], "color": "#3A86FF" },
            { "shape": "Sphere", "size": [0.1, 0.1, 0.1], "position": [0, 0.2, 0], "rotation": [0, 45, 0], "color": "#ffffff" }
          ],
          "colliders": [
            { "shape": "cylinder", "center": [0, 0, 0], "radius": 0.4, "height": 0.2, "direction": "y" },
            { "shape": "box", "center": [0, 0.1, 0], "size": [0.2, 0.2, 0.3], "rotation": [0, 30, 0] },
            { "shape": "capsule", "center": [0, 0.2, 0], "radius": 0.05, "height": 0.2, "direction": "Z" }
          ],
          "unlockPosition": [0, 0.5, 0],
          "unlockRotation": [-20, 30, 0]
        }
        """;

    [Fact]
    public void AValidFileReadsAsWritten()
    {
        var toy = ToyDefinitionReader.Read(VALID, FILE);

        Assert.Equal(("Spinner", ObjectSize.Small, 0.8f), (toy.Name, toy.Size, toy.Mass));
        // The text mixes lower case and capitals, as in torus and Sphere, or y and Z, so this also
        // shows that case does not matter for these names.
        Assert.Equal([PrimitiveType.Torus, PrimitiveType.Cylinder, PrimitiveType.Sphere], toy.Parts.Select(p => p.Shape));
        // A part that is no torus has no tube in the file and reads as 0.
        Assert.Equal((0.25f, 0f), (toy.Parts[0].Tube, toy.Parts[1].Tube));
        Assert.Equal(new Vector3(90, 0, 0), toy.Parts[1].Rotation);
        // The lower-case #ffffff reads as full channels: 255 becomes 1.
        Assert.Equal(new Engine.Mathematics.Color(1f, 1f, 1f), toy.Parts[2].Color);
        Assert.Equal((ToyColliderShape.Cylinder, 0.4f, 0.2f, ColliderDirection.Y), (toy.Colliders[0].Shape, toy.Colliders[0].Radius, toy.Colliders[0].Height, toy.Colliders[0].Direction));
        // A box collider carries a size and a rotation where the cylinder above carries a radius,
        // a height and a direction.
        Assert.Equal((new Vector3(0.2f, 0.2f, 0.3f), new Vector3(0, 30, 0)), (toy.Colliders[1].Size, toy.Colliders[1].Rotation));
        Assert.Equal(ColliderDirection.Z, toy.Colliders[2].Direction);
        Assert.Equal((new Vector3(0, 0.5f, 0), new Vector3(-20, 30, 0)), (toy.UnlockPosition, toy.UnlockRotation));
    }

    /// <summary>
    /// Each row holds a label, the broken text and a piece of the expected message. The first row
    /// edits the raw text, because a doubled comma cannot be made in a parsed tree; if the mass
    /// line in VALID changes, that replacement finds nothing and the text stays valid. The short
    /// capsule has height 0.05 and radius 0.05, while its two caps alone need 2 * 0.05 = 0.1. The
    /// row with 65 parts clones the node each time, since a JSON node can have only one parent.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "bad JSON", VALID.Replace("\"mass\": 0.8,", "\"mass\": 0.8,,", StringComparison.Ordinal), "not valid JSON" },
        { "unknown shape", Changed(t => Part(t, 1)["shape"] = "pyramid"), "parts[1].shape 'pyramid' is not one of" },
        { "negative size", Changed(t => Part(t, 0)["size"] = new JsonArray(0.8, -0.2, 0.8)), "parts[0].size must be three positive numbers" },
        { "zero collider radius", Changed(t => Collider(t, 0)["radius"] = 0), "colliders[0].radius must be positive" },
        { "missing parts", Changed(t => t.Remove("parts")), "parts is missing" },
        { "no parts", Changed(t => t["parts"] = new JsonArray()), "parts holds 0 entries; it needs at least 1" },
        { "short vector", Changed(t => Part(t, 2)["position"] = new JsonArray(0, 1)), "parts[2].position must be a list of three numbers" },
        { "text for a number", Changed(t => t["mass"] = "heavy"), "mass must be a number" },
        { "misspelt field", Changed(t => Part(t, 1)["positon"] = new JsonArray(0, 0, 0)), "parts[1] has an unknown field 'positon'" },
        { "field of another shape", Changed(t => Collider(t, 0)["size"] = new JsonArray(1, 1, 1)), "colliders[0] has an unknown field 'size'" },
        { "torus without tube", Changed(t => Part(t, 0).Remove("tube")), "parts[0].tube is missing" },
        { "tube out of range", Changed(t => Part(t, 0)["tube"] = 0.7), "parts[0].tube must be between 0.05 and 0.5" },
        { "tube on a cylinder", Changed(t => Part(t, 1)["tube"] = 0.2), "parts[1].tube is only for a torus" },
        { "bad colour", Changed(t => Part(t, 2)["color"] = "red"), "parts[2].color must be a colour of the form" },
        { "unknown size class", Changed(t => t["size"] = "Huge"), "size 'Huge' is not one of Small, Medium, Large" },
        { "too many colliders", Changed(t => t["colliders"]!.AsArray().Add(JsonNode.Parse("""{ "shape": "sphere", "center": [0, 0, 0], "radius": 0.1 }"""))), "colliders holds 4 entries; it needs 1 to 3" },
        { "capsule shorter than its caps", Changed(t => Collider(t, 2)["height"] = 0.05), "colliders[2].height of a capsule counts both caps" },
        { "name not the file's", Changed(t => t["name"] = "Spiner"), "name 'Spiner' differs from the file name 'Spinner'" },
        { "an absurd mass", Changed(t => t["mass"] = JsonNode.Parse("3.4e38")), "mass must be between 0.01 and 100, not 3.4E+38" },
        { "a mass next to nothing", Changed(t => t["mass"] = 1e-9), "mass must be between 0.01 and 100" },
        { "a part the size of a house", Changed(t => Part(t, 1)["size"] = new JsonArray(0.2, 50, 0.2)), "parts[1].size must be between 0.001 and 10, not 50" },
        { "a part far away", Changed(t => Part(t, 2)["position"] = new JsonArray(0, 1e6, 0)), "parts[2].position must be between -10 and 10" },
        { "a turn of a billion degrees", Changed(t => Part(t, 1)["rotation"] = new JsonArray(1e9, 0, 0)), "parts[1].rotation must be between -3600 and 3600" },
        { "a collider far away", Changed(t => Collider(t, 1)["center"] = new JsonArray(-20, 0, 0)), "colliders[1].center must be between -10 and 10" },
        { "a huge box collider", Changed(t => Collider(t, 1)["size"] = new JsonArray(0.2, 0.2, 1e30)), "colliders[1].size must be between 0.001 and 10" },
        { "a collider turned a billion degrees", Changed(t => Collider(t, 1)["rotation"] = new JsonArray(0, -1e9, 0)), "colliders[1].rotation must be between -3600 and 3600" },
        { "a huge radius", Changed(t => Collider(t, 0)["radius"] = 1e30), "colliders[0].radius must be between 0.001 and 10" },
        { "a huge height", Changed(t => Collider(t, 2)["height"] = 1e30), "colliders[2].height must be between 0.001 and 10" },
        { "an unlock spot far away", Changed(t => t["unlockPosition"] = new JsonArray(0, 0, 500)), "unlockPosition must be between -10 and 10" },
        { "an unlock turn of a billion degrees", Changed(t => t["unlockRotation"] = new JsonArray(0, 0, 1e9)), "unlockRotation must be between -3600 and 3600" },
        { "too many parts", Changed(t => t["parts"] = new JsonArray([.. Enumerable.Range(0, 65).Select(_ => Part(t, 1).DeepClone())])), "parts holds 65 entries; it needs 1 to 64" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileFailsNamingTheFileAndTheProblem(string broken, string json, string problem)
    {
        // The exact exception type is required, so a raw JSON or conversion error that escapes the
        // reader fails the test too.
        var error = Assert.Throws<ToyDefinitionException>(() => ToyDefinitionReader.Read(json, FILE));

        // With many toy files, an author needs to see at once which one is wrong.
        Assert.StartsWith(FILE + ": ", error.Message);
        // Only a piece of the message is compared, so the wording around it may change. The label
        // serves to name the case when the check fails.
        Assert.True(error.Message.Contains(problem, StringComparison.Ordinal), $"{broken}: {error.Message}");
    }

    private static string Changed(Action<JsonObject> change)
    {
        // VALID is parsed afresh on each call, so a change made for one case cannot leak into
        // another.
        var toy = JsonNode.Parse(VALID)!.AsObject();
        // The callback edits the tree in place; what it returns, such as the result of Remove, is
        // dropped.
        change(toy);
        return toy.ToJsonString();
    }

    /// <summary>
    /// Hands back the node inside the tree and not a copy, so setting a field on it changes the
    /// toy. In VALID, 0 is the torus, 1 the cylinder and 2 the sphere.
    /// </summary>
    private static JsonObject Part(JsonObject toy, int index) => toy["parts"]![index]!.AsObject();

    /// <summary>
    /// Works like Part: 0 is the cylinder, 1 the box and 2 the capsule. A case must pick the shape
    /// that has the field it breaks, or the reader would report an unknown field instead.
    /// </summary>
    private static JsonObject Collider(JsonObject toy, int index) => toy["colliders"]![index]!.AsObject();
}
