/*
 * Checks the particle effect, which moves only when Simulate is called and not with the frames of
 * the world. Make gives the tests one set of round numbers, from which the expected counts,
 * positions and colours follow. The tests cover emission, motion, expiry, the cap on live
 * particles, stepping of child effects and freedom from allocation.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.UI;

public sealed class ParticlesTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Emits 20 particles a second that live one second and start straight up at 100, with gravity
    /// pulling down at 100 and alpha fading from 1 to 0.
    /// </summary>
    private Particles Make(Node node)
    {
        var p = node.AddComponent<Particles>();
        p.emissionRate = 20f;
        p.lifetime = 1f;
        p.startSpeed = 100f;
        p.direction = 90f;
        p.spread = 0f;
        p.gravity = new Vector2(0f, -100f);
        p.startColor = Color.white;
        p.endColor = Color.white.WithAlpha(0f);
        return p;
    }

    [Fact]
    public void Particles_advance_only_by_explicit_steps_not_by_frames()
    {
        var p = Make(_w.Root());
        _w.Step(120);
        Assert.Equal(0, p.particleCount);
        p.Simulate(0.5f);
        Assert.Equal(10, p.particleCount);
        _w.Step(120);
        Assert.Equal(10, p.particleCount);
    }

    [Fact]
    public void A_particle_moves_with_its_velocity_falls_with_gravity_fades_and_expires_after_its_lifetime()
    {
        var p = Make(_w.Root());
        // Stopped first, so that the steps add no particles to the single one emitted by hand.
        p.Stop();
        p.Emit(1);
        for (int i = 0; i < 10; i++) p.Simulate(0.05f);
        var q = p.LiveParticles[0];
        Assert.Equal(0.5f, q.age, 4);
        Assert.Equal(0f, q.position.X, 3);
        // The exact height is 50 - 12.5 = 37.5. Steps of 0.05 can miss it by about 1.25, depending
        // on whether velocity or position is updated first, hence the margin of 2.
        Assert.InRange(q.position.Y, 100f * 0.5f - 0.5f * 100f * 0.25f - 2f, 100f * 0.5f - 0.5f * 100f * 0.25f + 2f);
        Assert.Equal(50f, q.velocity.Y, 3);
        Assert.Equal(0.5f, q.color.a, 3);
        p.Simulate(0.6f);
        Assert.Equal(0, p.particleCount);
    }

    [Fact]
    public void The_pool_caps_the_live_particles_and_a_stop_lets_them_die_out()
    {
        var p = Make(_w.Root());
        p.maxParticles = 5;
        // At 20 a second this would emit 18, none of them old enough to expire, so only the cap
        // explains 5.
        p.Simulate(0.9f);
        Assert.Equal(5, p.particleCount);
        p.Stop();
        p.Simulate(2f);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void Stepping_with_children_advances_the_effects_below_inactive_ones_included()
    {
        var root = _w.Root();
        var parent = Make(root);
        var child = new Node("Child", root);
        child.SetActive(false);
        var sub = Make(child);
        sub.Play();
        parent.Simulate(0.5f, withChildren: true);
        Assert.Equal(10, sub.particleCount);
    }

    [Fact]
    public void A_step_allocates_nothing()
    {
        var root = _w.Root();
        var p = Make(root);
        Make(new Node("Child", root));
        // A first step outside the measurement takes any one-off allocation.
        p.Simulate(0.1f, withChildren: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // About 1.67 seconds, longer than a lifetime, so the measured steps include particles
        // expiring as well as being emitted.
        for (int i = 0; i < 100; i++) p.Simulate(1f / 60f, withChildren: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
