/*
 * Checks when collision messages arrive and what a handler may change while it runs. Each test
 * creates a headless host, builds its bodies with PhysicsFixture and lets RunFor advance simulated
 * time. The results are then read from the PhysicsRecorder logs, or from where the ball ended up
 * after PutBack moved it.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>Puts whatever body touches it back at the origin, as the play area's boundary does.</summary>
    private sealed class PutBack : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.Rigidbody != null)
            {
                collision.Rigidbody.Transform.Position = Vector3.Zero;
            }
        }
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("dumbbell")]
    public void Two_bodies_that_start_touching_report_OnCollisionEnter_once_to_both(string shape)
    {
        using var host = HeadlessHost.Create();
        var floor = PhysicsFixture.Floor();
        var floorLog = floor.AddComponent<PhysicsRecorder>();
        var body = shape == "ball" ? PhysicsFixture.Ball("Toy", new Vector3(0f, 2f, 0f)) : PhysicsFixture.Dumbbell("Toy", new Vector3(0f, 2f, 0f));
        var toyLog = body.SceneObject.AddComponent<PhysicsRecorder>();

        host.RunFor(3);

        // Comparing the whole list pins the count as well as the name. The dumbbell has two
        // colliders on one body, so a message per collider would add a second entry and fail here.
        Assert.Equal(["collision Toy"], floorLog.Messages);
        Assert.Equal(["collision Floor"], toyLog.Messages);
    }

    [Fact]
    public void A_contact_handler_can_move_the_body_it_touched()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var boundary = PhysicsFixture.StaticBox("Boundary", new Vector3(6f, 1f, 0f), new Vector3(1f, 2f, 4f));
        boundary.AddComponent<PutBack>();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(3f, 0.5f, 0f));
        // The boundary's near face is at x = 5.5 and the ball's radius is 0.5, so contact comes at
        // x = 5, about a quarter of a second into the run.
        ball.Velocity = new Vector3(8f, 0f, 0f);

        host.RunFor(2);

        Assert.True(ball.Position.Length() < 1f, $"the ball was left at {ball.Position}");
        Assert.Empty(host.Context.UnhandledExceptions);
    }
}
