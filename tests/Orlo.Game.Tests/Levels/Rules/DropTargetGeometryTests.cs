/*
 * Feeds straight paths, given by start and end point, to DropTarget.Crosses and compares the
 * answer with a fixed zone.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Levels.Rules;

/// <summary>The path of a released toy against the gate's zone.</summary>
public sealed class DropTargetGeometryTests
{
    private static readonly Bounds Zone = Bounds.FromMinMax(new Vector3(-1.5f, -0.5f, -5.7f), new Vector3(1.5f, 1f, -3.5f));

    /// <summary>
    /// Testing the end points alone would not do. The path out the back starts at z -6 and ends at
    /// z -2.5, both outside, yet 60 percent along it is at y 0.9, z -3.9, inside the box. The path
    /// over the back edge is already past z -3.5 when it sinks to the box's top at y 1.
    /// </summary>
    [Theory]
    [InlineData("down the line of sight onto the pedestal", 0f, 5f, -8.4f, 0f, -0.2f, -4.8f, true)]
    [InlineData("ending inside the zone", 0f, 3f, -4.6f, 0.5f, 0f, -4.6f, true)]
    [InlineData("passing through and out the back", 0f, 3f, -6f, 0f, -0.5f, -2.5f, true)]
    [InlineData("over the back edge into the tray", 0f, 5f, -4.6f, 0f, -0.5f, -0.75f, false)]
    [InlineData("beside the gate", 2f, 5f, -8.4f, 2f, -0.2f, -4.8f, false)]
    [InlineData("stopping short in front of it", 0f, 5f, -9f, 0f, 2f, -6f, false)]
    [InlineData("straight down, outside", 0f, 5f, -2f, 0f, -0.5f, -2f, false)]
    public void A_path_crosses_the_zone_only_when_some_part_of_it_lies_inside(string path, float x0, float y0, float z0, float x1, float y1, float z1, bool crosses)
    {
        Assert.True(DropTarget.Crosses(Zone, new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)) == crosses, path);
    }
}
