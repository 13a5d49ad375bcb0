/*
 * Tests that what the player sees while carrying a toy matches what happens on release. Each test
 * starts the sparse level, lets it run for 2.5 seconds and takes a toy, then holds it at a screen
 * point and releases it there. Aim and FreeSpotOnTheFloor supply those points, worked out from the
 * level's own positions and camera. The gate, its ring and the drop marker are then compared with
 * where the toy is drawn and where it ends up.
 */
using System.Numerics;
using Orlo.Engine.Physics;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Levels;

/// <summary>The held toy lands where the player sees it, and the board says where that is.</summary>
public sealed class DropTargetTests
{
    /// <summary>The pile's toys are pressed on near the pointer's path; a level with few toys keeps the board readable.</summary>
    private const int SPARSE_LEVEL = 1;

    [Theory]
    [InlineData("the gate as drawn", true)]
    [InlineData("the left door as drawn", true)]
    [InlineData("the right door as drawn", true)]
    [InlineData("170 px above the drawn gate, straight over it", false)]
    [InlineData("the front of the tray, just behind the gate", false)]
    [InlineData("the middle of the tray", false)]
    public void A_release_parks_the_toy_exactly_when_its_image_is_over_the_drawn_gate(string where, bool parks)
    {
        using var level = LevelHost.Start(level: SPARSE_LEVEL);
        level.RunFor(2.5);
        var (toy, _) = level.FindToysOfTwoKinds();
        var aim = Aim(level, where);

        level.Hold(toy, aim);
        // This must hold first: if the toy were drawn away from the pointer, the result below
        // would say nothing about its image.
        Assert.True(Vector2.Distance(level.ScreenPoint(toy.Transform.Position), aim) < 12f, "the held toy is drawn at the pointer");
        level.Release(aim).RunFor(1.2);

        var body = toy.GetComponent<Rigidbody>()!;
        if (parks)
        {
            // Despite its name, GetFirsToyName gives the toy itself, so the check is for the same
            // object.
            Assert.Same(toy, level.Gate.GetFirsToyName);
            Assert.True(body.IsKinematic);
            // The first toy parks at the left door whichever part of the gate it was released
            // over, the right door included.
            Assert.True(Vector3.Distance(level.Gate.Transform.Position + Gate.LEFT_DOOR_OFFSET, toy.Transform.Position) < 0.001f, "the toy rests at the left door");
        }
        else
        {
            Assert.Null(level.Gate.GetFirsToyName);
            Assert.False(body.IsKinematic);
        }
    }

    [Fact]
    public void The_gate_ring_lights_only_while_a_release_would_bring_the_held_toy_in()
    {
        using var level = LevelHost.Start(level: SPARSE_LEVEL);
        level.RunFor(2.5);
        var (toy, _) = level.FindToysOfTwoKinds();
        var gate = level.Gate;
        var overGate = Aim(level, "the gate as drawn");
        var overTray = Aim(level, "the middle of the tray");
        Assert.False(gate.RingLit);

        level.Hold(toy, overTray);
        Assert.False(gate.RingLit);
        level.MoveTo(overTray, overGate);
        Assert.True(gate.RingLit);
        Assert.Equal(gate.ringLitColor, gate.dropRing!.Color);
        level.MoveTo(overGate, overTray);
        Assert.False(gate.RingLit);
        Assert.Equal(gate.ringColor, gate.dropRing.Color);
        // The pointer is still over the gate after the release, so the ring must go out because
        // nothing is held any more, not because the aim moved away.
        level.MoveTo(overTray, overGate).Release(overGate);
        Assert.False(gate.RingLit);
    }

    [Fact]
    public void The_marker_lies_on_the_board_under_the_held_toy_and_the_toy_lands_on_it()
    {
        using var level = LevelHost.Start(level: SPARSE_LEVEL);
        level.RunFor(2.5);
        var (toy, _) = level.FindToysOfTwoKinds();
        // The spot is chosen before the toy is picked up, while the other toys lie where the level
        // left them.
        var free = FreeSpotOnTheFloor(level, toy);
        var marker = level.DragAndDrop.dropMarker!;
        Assert.False(marker.ActiveSelf);

        level.Hold(toy, level.ScreenPoint(free));
        Assert.True(marker.ActiveSelf);
        // The position is read while the toy is held, since the release hides the marker.
        var shown = marker.Transform.Position;
        Assert.True(Vector2.Distance(level.ScreenPoint(shown), level.ScreenPoint(toy.Transform.Position)) < 12f, "the marker is drawn behind the toy");
        Assert.True(MathF.Abs(shown.Y - free.Y) < 0.1f, "the marker lies on the floor");
        // Toy and marker share a place on screen but not in the world: the toy hangs more than 4
        // units higher along the line of sight.
        Assert.True(toy.Transform.Position.Y - shown.Y > 4f, "the toy is held high above it");

        level.Release(level.ScreenPoint(free));
        Assert.False(marker.ActiveSelf);
        var body = toy.GetComponent<Rigidbody>()!;
        // The position is read as soon as the downward speed is under 0.5, so that later rolling
        // does not count against the landing.
        Assert.True(level.Host.RunUntil(() => body.Velocity.Y > -0.5f, maximumSeconds: 1.5), "the toy comes down");
        var landed = toy.Transform.Position;
        // Only X and Z are compared, because the toy's centre comes to rest above the floor on
        // which the marker lies.
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(shown.X, shown.Z)) < 0.5f, $"the toy came down at {landed}, the marker showed {shown}");
    }

    [Fact]
    public void Held_beyond_the_back_rim_the_toy_is_shown_and_comes_down_at_the_foot_of_the_back_wall()
    {
        using var level = LevelHost.Start(level: SPARSE_LEVEL);
        level.RunFor(2.5);
        var (toy, _) = level.FindToysOfTwoKinds();
        var others = level.Toys.Where(t => t != toy).Select(t => t.Transform.Position).ToList();
        // Takes the first whole column from -3 to 3 whose back end is clear: each other toy is
        // over 1.5 to the side or nearer than z = 6. A lone toy at x = -2.6, z = 7 rules out -3
        // and -2, so -1 is taken. First throws if no column is clear.
        var x = Enumerable.Range(-3, 7).Select(i => (float)i).First(c => others.All(o => MathF.Abs(o.X - c) > 1.5f || o.Z < 6f));
        var beyond = level.ScreenPoint(new Vector3(x, -0.5f, 11f));

        level.Hold(toy, beyond);
        var shown = level.DragAndDrop.dropMarker!.Transform.Position;
        Assert.True(shown.Y < -0.3f, $"the marker lies on the floor, not on the wall: {shown}");
        // The pointer aims at z = 11, yet the marker must be held back to the floor in front of
        // the wall.
        Assert.InRange(shown.Z, 8f, 9.2f);

        level.Release(beyond).RunFor(1.5);
        // The lower limit is looser than the marker's 8, which leaves the toy room to roll forward
        // after landing.
        Assert.InRange(toy.Transform.Position.Z, 7.5f, 9.2f);
        Assert.True(toy.Transform.Position.Y > -1f, "the toy stays in the tray");
    }

    /// <summary>
    /// Turns a case's name into a pixel position. Most points start from the ring's world position,
    /// so they follow the gate and the camera. Inside this class the name Aim means this method and
    /// hides the helper class Aim.
    /// </summary>
    private static Vector2 Aim(LevelHost level, string where)
    {
        var ring = level.Gate.dropRing!.Transform.Position;
        // The 170 px offset is meant for a screen 960 px high; at 1920 px it becomes 340.
        var pixelsPer960 = level.Camera.PixelHeight / 960f;
        return where switch
        {
            "the gate as drawn" => level.ScreenPoint(ring),
            "the left door as drawn" => level.ScreenPoint(ring + new Vector3(-0.8f, 0f, 0f)),
            "the right door as drawn" => level.ScreenPoint(ring + new Vector3(0.8f, 0f, 0f)),
            "170 px above the drawn gate, straight over it" => level.ScreenPoint(ring) + new Vector2(0f, 170f * pixelsPer960),
            "the front of the tray, just behind the gate" => level.ScreenPoint(new Vector3(0f, -0.5f, -2f)),
            "the middle of the tray" => level.ScreenPoint(new Vector3(0f, -0.5f, 2.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(where), where, null),
        };
    }

    /// <summary>A point of the floor with no toy near it but the one being carried.</summary>
    private static Vector3 FreeSpotOnTheFloor(LevelHost level, Toy carried)
    {
        // The carried toy is left out, as it will have left its place by the time it is dropped.
        var others = level.Toys.Where(t => t != carried).Select(t => t.Transform.Position).ToList();
        // Scans rows from front to back and each row from left to right, returning the first spot
        // more than 2 units from the other toys, height ignored. Steps of 0.5 are exact in
        // floating point, so x does reach 3.5.
        for (var z = -1.5f; z < 8f; z += 0.5f)
        {
            for (var x = -3.5f; x <= 3.5f; x += 0.5f)
            {
                var spot = new Vector3(x, -0.5f, z);
                if (others.All(o => Vector2.Distance(new Vector2(o.X, o.Z), new Vector2(x, z)) > 2f))
                {
                    return spot;
                }
            }
        }
        throw new InvalidOperationException("The board has no free spot.");
    }
}
