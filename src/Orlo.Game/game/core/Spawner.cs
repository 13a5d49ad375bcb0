using System.Numerics;
using System.Text.Json;
using Orlo.Engine.Assets;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Builds a level's pile: picks the toy kinds, lays out drop points in staggered grid layers over
/// the spawn area and drops every kind twice at random points with random rotations. Level 1 is a
/// fixed tutorial pile.
/// </summary>
public sealed class Spawner : Component
{
    private static readonly JsonSerializerOptions CatalogueJson = new() { IncludeFields = true };

    public TextAsset? toyPacksJson;
    public Template? tutorialTemplate;
    public SceneObject? spawnerLimits;
    public SceneObject? reference;

    /// <summary>Drop points not used yet.</summary>
    public List<Vector3> positions = [];
    private Bounds spawnerBounds;
    private Bounds referenceBounds;

    public List<string> spawnedToyNames = [];
    public int initialPairs;

    /// <summary>The toy packs, read afresh from the catalogue on every call.</summary>
    public List<ToyList> GetToyPacks
    {
        get
        {
            var text = toyPacksJson?.Text ?? throw new LevelBuildException("The level has no toy-pack catalogue.");
            try
            {
                return JsonSerializer.Deserialize<ToyPacks>(text, CatalogueJson)?.packs
                    ?? throw new LevelBuildException($"The toy-pack catalogue '{toyPacksJson.Name}' is empty.");
            }
            catch (JsonException e)
            {
                throw new LevelBuildException($"The toy-pack catalogue '{toyPacksJson.Name}' is not valid: {e.Message}");
            }
        }
    }

    protected override void Awake()
    {
        referenceBounds = RenderedBounds(reference);
        spawnerBounds = RenderedBounds(spawnerLimits);
        positions = [];
    }

    /// <summary>Builds the level and returns its pair count.</summary>
    public int InitializeLevel(int level, int seed)
    {
        GlobalRandom.InitState(seed);
        if (level == 1)
        {
            var template = tutorialTemplate ?? throw new LevelBuildException("The level has no tutorial pile.");
            var y = spawnerLimits?.Transform.Position.Y ?? 0f;
            var pile = SceneObject.Instantiate(template, new Vector3(0f, 8f, y - 4f), Quaternion.Identity);
            // Toys are built from parts, so the pile's toys are counted rather than every transform in it.
            initialPairs = pile.GetComponentsInChildren<Toy>(includeInactive: true).Count() / 2;
            return initialPairs;
        }
        var names = GetUnlockedToyNames();
        Shuffle(names);
        var profile = PlayerProfile.Instance;
        var requested = CRM.Instance.GetNumOfPairsForLevel(level, profile.CurrentLevelTemplate);
        var n = Math.Min(names.Count, requested);
        positions = GeneratePositions(2 * n);
        initialPairs = n;
        for (var i = 0; i < n; i++)
        {
            SpawnPair(names[i]);
        }
        return n;
    }

    public List<string> GetUnlockedToyNames()
    {
        var packs = GetToyPacks;
        var count = Math.Min(packs.Count, PlayerProfile.Instance.UnlockedPacks + 1);
        return packs.Take(count).SelectMany(p => p.toys).ToList();
    }

    public List<Vector3> GeneratePositions(int toysCount)
    {
        var gridA = GenerateGrid(false);
        var gridB = GenerateGrid(true);
        var heights = GenerateLayers(toysCount, gridA);
        var result = new List<Vector3>(heights.Count * gridA.Count);
        for (var i = 0; i < heights.Count; i++)
        {
            foreach (var point in i % 2 == 0 ? gridA : gridB)
            {
                result.Add(point with { Y = heights[i] });
            }
        }
        return result;
    }

    /// <summary>One layer of drop points (y = 0); the offset grid starts half a cell in.</summary>
    public List<Vector3> GenerateGrid(bool offset)
    {
        var s = spawnerBounds;
        var r = referenceBounds.Size;
        var nx = (int)MathF.Floor(s.Size.X / r.X);
        var nz = (int)MathF.Floor(s.Size.Z / r.Z);
        // Both grids start z with the cell's x size, and every column after the first starts half a cell in.
        var x = offset ? s.Min.X + r.X / 2f : s.Min.X + r.X;
        var z = offset ? s.Min.Z + r.X / 2f : s.Min.Z + r.X;
        var grid = new List<Vector3>(Math.Max(nx * nz, 0));
        for (var i = 1; i <= nx; i++)
        {
            for (var j = 1; j <= nz; j++)
            {
                grid.Add(new Vector3(x, 0f, z));
                z += r.Z;
            }
            z = s.Min.Z + r.X / 2f;
            x += r.X;
        }
        return grid;
    }

    public List<float> GenerateLayers(int toysCount, List<Vector3> gridByLayer)
    {
        if (gridByLayer.Count == 0)
        {
            throw new LevelBuildException(
                $"The spawn area ({spawnerBounds.Size}) is smaller than one spawn cell ({referenceBounds.Size}) along x or z, so no toy can be placed.");
        }
        var layers = (int)MathF.Ceiling((float)(toysCount / (double)gridByLayer.Count));
        var heights = new List<float>(layers);
        for (var k = 1; k <= layers; k++)
        {
            heights.Add(spawnerBounds.Min.Y + k * referenceBounds.Size.Y / 2f);
        }
        return heights;
    }

    /// <summary>A drop point not used yet; the last point of the list comes only when it is the only one left.</summary>
    public Vector3 GetRandomPosition()
    {
        if (positions.Count == 0)
        {
            return Vector3.Zero;
        }
        var i = GlobalRandom.Range(0, positions.Count - 1);
        var point = positions[i];
        positions.Remove(point);
        return point;
    }

    public void SpawnPair(string name)
    {
        var template = Resources.Load<Template>("Toys/" + name)
            ?? throw new LevelBuildException($"The toy '{name}' named in the toy-pack catalogue has no template 'Toys/{name}'.");
        spawnedToyNames.Add(name);
        for (var copy = 0; copy < 2; copy++)
        {
            var toy = SceneObject.Instantiate(template);
            toy.Transform.Position = GetRandomPosition();
            toy.Transform.Rotation = GlobalRandom.Rotation;
        }
    }

    public static void Shuffle<T>(List<T> list)
    {
        for (var index = 0; index < list.Count - 1; index++)
        {
            var j = GlobalRandom.Range(index, list.Count);
            (list[index], list[j]) = (list[j], list[index]);
        }
    }

    private static Bounds RenderedBounds(SceneObject? sceneObject)
    {
        var renderers = sceneObject?.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList() ?? [];
        if (renderers.Count == 0)
        {
            return new Bounds(sceneObject?.Transform.Position ?? Vector3.Zero, Vector3.Zero);
        }
        return renderers.Skip(1).Aggregate(renderers[0].Bounds, (all, r) => all.Encapsulate(r.Bounds));
    }
}
