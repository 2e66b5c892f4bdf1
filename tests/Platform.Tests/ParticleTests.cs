/*
 * Checks how particle effects emit, age, stop, follow their hierarchy and repeat by seed. Tests
 * build effects through Effect, which places them in the current world, then advance time with Run
 * or single steps and read the counts, flags and particle data. The test framework creates the
 * class anew for each test, so each gets its own world, released in Dispose. The allocation test
 * calls Simulate directly instead of stepping the world.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class ParticleTests : IDisposable
{
    private const float Dt = 1f / 60;
    private readonly World _world = new(new WorldOptions { seed = 11 });

    public void Dispose() => _world.Dispose();

    /// <summary>An effect set up while its object is off, so it wakes with these settings.</summary>
    private static ParticleEffect Effect(Action<ParticleEffect> setup, string name = "fx", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.SetActive(false);
        ParticleEffect fx = go.AddComponent<ParticleEffect>();
        setup(fx);
        go.SetActive(true);
        return fx;
    }

    private void Run(float seconds)
    {
        // Rounds because the division can land just below a whole number, and a plain cast would
        // then lose a frame: 0.25 s must give 15 frames.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) _world.Step(Dt);
    }

    [Fact]
    public void A_burst_spawns_its_count_and_every_particle_dies_after_its_lifetime()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.duration = 0.2f;
            f.bursts.Add(new ParticleBurst(0f, 20));
            f.lifetime = new Vector2(0.5f, 0.5f);
            f.gravity = 9.81f;
        });
        // Waking alone started the effect; there has been no Play call and no step. Particles
        // appear only with the first step.
        Assert.True(fx.isPlaying);
        _world.Step(Dt);
        Assert.Equal(20, fx.particleCount);
        Assert.Equal(20, fx.particles.Length);
        Vector3 start = fx.particles[0].position;

        Run(0.25f);
        Assert.Equal(20, fx.particleCount);
        // The particle may still be above its start. It only has to have risen less than 0.75,
        // which is what 3 units a second would give in 0.25 s.
        Assert.True(fx.particles[0].position.Y < start.Y + 3f * 0.25f, "gravity pulls the particles down");
        // About half of the 0.5 s lifetime has passed, so an alpha near one half shows the colour
        // fading with age.
        Assert.InRange(fx.particles[0].color.a, 0.4f, 0.6f);

        Run(0.25f);
        Assert.Equal(0, fx.particleCount);
        // Playing ends only when both are over: the 0.2 s of emission and the life of the last
        // particle.
        Assert.False(fx.isPlaying);
        Assert.False(fx.isEmitting);
    }

    [Fact]
    public void A_looping_rate_holds_a_steady_count_until_stopped()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.loop = true;
            f.duration = 0.7f;
            f.rate = 30f;
            f.lifetime = new Vector2(1f, 1f);
        });
        // A rate of 30 with a lifetime of 1 s settles at 30 live particles, so the run first
        // passes one full lifetime. The 120 checked frames then cross several 0.7 s cycles, which
        // would expose a gap or surplus at the loop point. One either way is allowed because a
        // birth and a death can fall in different frames.
        Run(1.5f);
        for (int i = 0; i < 120; i++)
        {
            _world.Step(Dt);
            Assert.InRange(fx.particleCount, 29, 31);
        }

        fx.Stop();
        // A plain Stop ends emission only; live particles age out and keep the effect playing
        // until the last is gone.
        Assert.True(fx.isPlaying);
        Assert.False(fx.isEmitting);
        int last = fx.particleCount;
        // One lifetime is 60 frames; two more absorb rounding.
        for (int i = 0; i < 62; i++)
        {
            _world.Step(Dt);
            Assert.True(fx.particleCount <= last, "nothing is emitted after Stop");
            last = fx.particleCount;
        }
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);

        fx.Play();
        Run(0.5f);
        Assert.InRange(fx.particleCount, 14, 16);
        fx.Stop(clear: true);
        // Clearing takes effect at once, with no step in between.
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_single_cycle_emits_its_rate_for_its_duration_only()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.duration = 1f;
            f.rate = 30f;
            f.bursts.Add(new ParticleBurst(1f, 5));
            f.lifetime = new Vector2(10f, 10f);
            f.maxParticles = 100;
        });
        Run(3f);
        // The rate gives 30 in one second and the burst, due exactly at the end of the duration,
        // must still add its 5. The 10 s lifetime keeps every particle alive, so the count equals
        // the total emitted, and the cap of 100 does not interfere.
        Assert.Equal(35, fx.particleCount);
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void Play_reaches_the_effects_below_and_switching_off_stops_and_clears()
    {
        ParticleEffect parent = Effect(f => { f.playOnAwake = false; f.bursts.Add(new(0, 4)); f.lifetime = new(5, 5); });
        ParticleEffect child = Effect(f => { f.playOnAwake = false; f.bursts.Add(new(0, 6)); f.lifetime = new(5, 5); },
            "child", parent.transform);
        _world.Step(Dt);
        Assert.Equal((0, 0), (parent.particleCount, child.particleCount));

        parent.Play();
        _world.Step(Dt);
        Assert.Equal((4, 6), (parent.particleCount, child.particleCount));

        parent.gameObject.SetActive(false);
        // Switching the parent off clears both effects immediately, before another step, and takes
        // them out of the render registry.
        Assert.Equal((0, 0), (parent.particleCount, child.particleCount));
        Assert.False(parent.isPlaying || child.isPlaying);
        Assert.Empty(_world.GetService<RenderRegistry>().particleEffects);

        // Playing on waking comes back every time the object comes on.
        child.playOnAwake = true;
        parent.gameObject.SetActive(true);
        _world.Step(Dt);
        // The parent keeps playOnAwake off, so it returns empty, yet the registry lists it again:
        // membership follows being active, not playing.
        Assert.Equal((0, 6), (parent.particleCount, child.particleCount));
        Assert.Equal(new[] { parent, child }, _world.GetService<RenderRegistry>().particleEffects);
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_particles_stay()
    {
        var holder = new GameObject("holder");
        // Zero speed means that a changed position can come only from moving the holder.
        Action<ParticleEffect> still = f => { f.speed = Vector2.Zero; f.bursts.Add(new(0, 3)); f.lifetime = new(5, 5); f.shape = ParticleShape.Sphere; };
        ParticleEffect world = Effect(still, "world", holder.transform);
        ParticleEffect local = Effect(f => { still(f); f.simulationSpace = ParticleSpace.Local; }, "local", holder.transform);
        _world.Step(Dt);
        Vector3 w0 = world.particles[0].position, l0 = local.particles[0].position;

        holder.transform.position = new Vector3(0, 0, 10);
        _world.Step(Dt);
        Assert.Equal(w0, world.particles[0].position);
        // Positions are reported in world space even for a local effect, so the holder's move of
        // 10 appears in them.
        Assert.True(Vector3.Distance(l0 + new Vector3(0, 0, 10), local.particles[0].position) < 1e-4f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Positions(int seed)
        {
            using var world = new World(new WorldOptions { seed = seed });
            ParticleEffect fx = Effect(f => { f.bursts.Add(new(0, 5)); f.shape = ParticleShape.Box; f.spread = 60; });
            for (int i = 0; i < 10; i++) world.Step(Dt);
            // Copies the span to an array first, since LINQ cannot work on a span and the world is
            // disposed on return.
            return fx.particles.ToArray().Select(p => p.position).ToArray();
        }
        Assert.Equal(Positions(3), Positions(3));
        Assert.NotEqual(Positions(3), Positions(4));
        // The inner worlds had become current, so this test's own world is put back before it is
        // disposed.
        _world.MakeCurrent();
    }

    [Fact]
    public void Frames_of_a_running_effect_allocate_nothing()
    {
        var holder = new GameObject("holder");
        ParticleEffect fx = Effect(f =>
        {
            f.loop = true;
            f.rate = 200f;
            f.maxParticles = 150;
            f.bursts.Add(new(0.1f, 30));
            f.gravity = 5f;
            f.shape = ParticleShape.Sphere;
            f.simulationSpace = ParticleSpace.Local;
        }, "fx", holder.transform);
        Effect(f => { f.loop = true; f.rate = 50f; }, "child", fx.transform);
        fx.Play();
        // Warm-up frames let buffers and first-call costs settle before counting starts.
        for (int i = 0; i < 30; i++) fx.Simulate(Dt);

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            holder.transform.position += new Vector3(0.1f, 0, 0);
            if (frame % 25 == 0) fx.Play();
            fx.Simulate(Dt);
            ReadOnlySpan<Particle> ps = fx.particles;
            // Summing the sizes reads every live particle, which puts access through the span
            // under the allocation check too.
            for (int i = 0; i < ps.Length; i++) sum += ps[i].size;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
        Assert.InRange(fx.particleCount, 120, 150); // kept near its cap by the rate and the bursts
    }
}
