/*
 * Checks the life of a ParticleBurst on a headless host: how pieces are thrown, fall, fade and
 * die, how repeated plays add up, and which clock and random source it uses. MakeBurst creates a
 * configured burst, and the tests then call Play themselves, step the host and read the live
 * particles.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Rendering;

public sealed class ParticleBurstTests
{
    [Fact]
    public void A_burst_flies_out_falls_fades_and_ends_within_its_longest_life()
    {
        using var host = HeadlessHost.Create();
        // A variation of 0.25 on 2 s gives lives between 1.5 and 2.5 s, so none has ended at the
        // 1.2 s check below.
        var burst = MakeBurst(new Vector3(0, 5, 0), b => { b.Count = 80; b.Lifetime = 2f; b.LifetimeVariation = 0.25f; });

        burst.Play();
        Assert.Equal(80, burst.AliveCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(0, 5, 0)) <= burst.StartRadius + 1e-4f));
        Assert.All(burst.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0f, "thrown upwards, within the spread"));

        host.RunFor(1.2);
        var falling = burst.Particles.ToArray();
        Assert.NotEmpty(falling);
        Assert.All(falling, p => Assert.True(p.Velocity.Y < 0f, $"still rising at {p.Velocity}"));
        // Past 65 % of the longest life (2.5 s) every piece left is fading.
        host.RunFor(0.5);
        Assert.All(burst.Particles.ToArray(), p => Assert.True(p.Alpha < 1f, "fading in the last part of its life"));

        // Brings the total to 2.55 s, just past the longest possible life of 2.5 s.
        host.RunFor(0.85);
        Assert.False(burst.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_time_stopped_only_an_unscaled_burst_moves(bool unscaled, bool moves)
    {
        using var host = HeadlessHost.Create();
        var burst = MakeBurst(Vector3.Zero, b => b.UseUnscaledTime = unscaled);
        host.Context.Time.TimeScale = 0f;
        burst.Play();
        var before = burst.Particles[0].Position;

        host.Step(10);

        Assert.Equal(moves, burst.Particles[0].Position != before);
    }

    [Fact]
    public void Plays_add_up_to_the_cap_and_stop_clears_them()
    {
        using var host = HeadlessHost.Create();
        // Two plays ask for 3000 pieces in all, which is more than the cap lets live at once.
        var burst = MakeBurst(Vector3.Zero, b => b.Count = 1500);

        burst.Play();
        burst.Play();
        Assert.Equal(ParticleBurst.MaximumParticles, burst.AliveCount);

        burst.Stop();
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Bursts_leave_the_games_random_draws_alone()
    {
        static uint[] DrawsAfter(bool withConfetti)
        {
            using var host = HeadlessHost.Create(seed: 42);
            // Made in both runs, so playing the burst is the only difference. Had it drawn from
            // the context's generator, the numbers that follow from seed 42 would shift.
            var burst = MakeBurst(Vector3.Zero, _ => { });
            if (withConfetti)
            {
                burst.Play();
                host.Step(5);
            }
            return [host.Context.Random.NextUInt(), host.Context.Random.NextUInt()];
        }

        Assert.Equal(DrawsAfter(withConfetti: false), DrawsAfter(withConfetti: true));
    }

    private static ParticleBurst MakeBurst(Vector3 at, Action<ParticleBurst> configure)
    {
        var burst = new SceneObject("Confetti").AddComponent(configure);
        // The position is set after the component has been added, so Play belongs after this
        // method has returned.
        burst.Transform.Position = at;
        return burst;
    }
}
