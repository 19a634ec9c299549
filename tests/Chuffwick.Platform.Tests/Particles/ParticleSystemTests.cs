/*
 * Runs particle systems in a test host's engine and checks counts, motion and colours after set
 * spans of simulated time. Most tests build a system with Make, advance it with Run and then read
 * particleCount or liveParticles. Tests about single particles set the rate to zero and call Emit,
 * so that index 0 is the particle they made. xUnit creates a new instance for each test, so each
 * has its own host, which Dispose ends.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly TestHost host = new();
    Engine e => host.Engine;

    public void Dispose() => host.Dispose();

    void Run(float seconds)
    {
        // Rounds because seconds / Dt may land just below a whole number, and a plain cast would
        // then lose a frame. Run(0.4f) gives 24 steps.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) e.Step(Dt);
    }

    /// <summary>A system made inside one creation, so its fields are set before it wakes (as scene loading does).</summary>
    ParticleSystem Make(Action<ParticleSystem> setup, string name = "ps")
    {
        ParticleSystem ps;
        using (e.BeginCreation())
        {
            var go = new GameObject(name);
            ps = go.AddComponent<ParticleSystem>();
            // A 10 second life outlasts most of these tests, so the live count equals the number
            // emitted, and zero speed keeps particles where they were born. The setup runs
            // afterwards and can override both.
            ps.startLifetime = 10f;
            ps.startSpeed = 0f;
            setup(ps);
        }
        return ps;
    }

    [Fact]
    public void Rate_over_time_emits_that_many_per_second_and_can_be_changed_while_playing()
    {
        // 10 per second for 2 seconds is 20, with one either way for where the frames fall. A
        // further second at 50 brings it to about 70.
        var ps = Make(p => p.rateOverTime = 10f);
        Run(2f);
        Assert.InRange(ps.particleCount, 19, 21);
        ps.emissionRate = 50f;
        Run(1f);
        Assert.InRange(ps.particleCount, 68, 72);
        // Setting the rate on this local must reach the system itself. No particle is older than 4
        // seconds at the end, so an unchanged count means that nothing was emitted, not that
        // births and deaths balanced.
        var em = ps.emission;
        em.rateOverTime = 0f;
        int before = ps.particleCount;
        Run(1f);
        Assert.Equal(before, ps.particleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_each_cycle()
    {
        // Each burst is a time within the cycle and a count. The checks fall at 0.4 s (none yet),
        // 0.6 s (7) and 1.6 s, after the second cycle's burst at 1.5 s (14).
        var ps = Make(p => { p.rateOverTime = 0f; p.duration = 1f; p.bursts = new[] { new Vector2(0.5f, 7f) }; });
        Run(0.4f);
        Assert.Equal(0, ps.particleCount);
        Run(0.2f);
        Assert.Equal(7, ps.particleCount);
        Run(1f);
        Assert.Equal(14, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_their_lives()
    {
        var ps = Make(p => { p.rateOverTime = 20f; p.startLifetime = 1f; });
        Run(0.5f);
        Assert.True(ps.isPlaying && ps.isEmitting);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        // About 10 particles are alive here, aged up to 0.5 s. Half a second later the oldest are
        // reaching their 1 second life, and 1.1 s after Stop the youngest must be gone too.
        int left = ps.particleCount;
        Assert.True(left > 0);
        Run(0.5f);
        Assert.InRange(ps.particleCount, 1, left);
        Run(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.Play();
        Run(0.5f);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void Without_play_on_awake_nothing_emits_until_played()
    {
        // The rate isn't set here, so the count of 9 to 11 at the end relies on a default of about
        // 10 per second.
        var ps = Make(p => p.playOnAwake = false);
        Run(1f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        Run(1f);
        Assert.True(ps.isPlaying);
        Assert.InRange(ps.particleCount, 9, 11);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration_once_its_particles_are_gone()
    {
        // Emission ends at 1 s, but the last particles live until about 1.5 s. At 1.2 s the system
        // is thus still playing without emitting, and at 1.7 s it has stopped.
        var ps = Make(p => { p.looping = false; p.duration = 1f; p.startLifetime = 0.5f; });
        Run(1.2f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Run(0.5f);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        // At 1000 per second roughly 17 particles are due each frame, so the cap is reached in the
        // second frame and must hold for the rest.
        var ps = Make(p => { p.rateOverTime = 1000f; p.maxParticles = 25; });
        Run(1f);
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void Nothing_moves_or_emits_while_the_time_scale_is_zero()
    {
        var ps = Make(p => { p.startSpeed = 1f; p.rateOverTime = 10f; });
        Run(1f);
        var first = ps.liveParticles[0].position;
        int n = ps.particleCount;
        // The engine is still stepped by Dt, so only the time scale can be holding the particles
        // back.
        e.TimeScale = 0f;
        Run(1f);
        Assert.Equal(n, ps.particleCount);
        Assert.Equal(first, ps.liveParticles[0].position);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, false)]
    [InlineData(ParticleSystemSimulationSpace.Local, true)]
    public void Particles_stay_in_the_world_or_follow_their_object_by_simulation_space(ParticleSystemSimulationSpace space, bool follows)
    {
        // With no speed and no shape radius the particle stays where it was born, so any change in
        // its world position comes from moving the object.
        var ps = Make(p => { p.simulationSpace = space; p.rateOverTime = 0f; p.shapeRadius = 0f; });
        ps.Emit(1);
        var before = ps.WorldPosition(ps.liveParticles[0]);
        ps.transform.position = new Vector3(5f, 0f, 0f);
        Run(0.1f);
        var after = ps.WorldPosition(ps.liveParticles[0]);
        Assert.Equal(follows ? before + new Vector3(5f, 0f, 0f) : before, after);
    }

    [Fact]
    public void Gravity_modifier_and_force_accelerate_particles()
    {
        // After one second, velocity equals acceleration: -9.81 from full gravity and 2 from the
        // force. The drifting particle's zero y velocity shows that gravity stays out unless the
        // modifier is set.
        var falls = Make(p => { p.rateOverTime = 0f; p.gravityModifier = 1f; p.simulationSpace = ParticleSystemSimulationSpace.World; });
        var drifts = Make(p => { p.rateOverTime = 0f; p.force = new Vector3(2f, 0f, 0f); p.simulationSpace = ParticleSystemSimulationSpace.World; }, "drift");
        falls.Emit(1);
        drifts.Emit(1);
        Run(1f);
        Assert.Equal(-9.81f, falls.liveParticles[0].velocity.y, 1);
        Assert.Equal(2f, drifts.liveParticles[0].velocity.x, 1);
        Assert.Equal(0f, drifts.liveParticles[0].velocity.y, 3);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_each_particles_life()
    {
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.startLifetime = 2f;
            p.startSize = 2f;
            // Halfway through its life the size curve is midway from 1 to 3, so 2, which
            // multiplies the start size of 2 to give 4. Green and alpha are midway from 1 to 0.
            p.sizeOverLifetime = new[] { 1f, 3f };
            p.colorOverLifetime = new[] { new Color(1, 1, 1, 1), new Color(1, 0, 0, 0) };
        });
        ps.Emit(1);
        Run(1f);
        var p = ps.liveParticles[0];
        Assert.Equal(4f, p.size, 1);
        Assert.Equal(0.5f, p.color.a, 1);
        Assert.Equal(0.5f, p.color.g, 1);
    }

    [Fact]
    public void Cone_shape_emits_within_its_angle_around_the_objects_up_axis()
    {
        var ps = Make(p => { p.rateOverTime = 0f; p.startSpeed = 1f; p.shapeAngle = 20f; p.shapeRadius = 0.5f; p.simulationSpace = ParticleSystemSimulationSpace.World; });
        // Turns the object's up axis to world -x, so a cone fixed to world up would fail. No step
        // follows Emit, so the positions checked are those at birth.
        ps.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
        ps.Emit(200);
        Vector3 axis = ps.transform.up;
        foreach (var p in ps.liveParticles)
        {
            Assert.True(Vector3.Angle(p.velocity, axis) <= 20.5f);
            Assert.True(Vector3.Distance(p.position, ps.transform.position) <= 0.5001f);
        }
    }

    [Fact]
    public void Deactivating_clears_the_system_and_reactivating_plays_it_again()
    {
        var ps = Make(p => p.rateOverTime = 10f);
        Run(1f);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        Run(1f);
        Assert.True(ps.isPlaying);
        // A second's worth of particles, not two, shows that the first run's count was not carried
        // over.
        Assert.InRange(ps.particleCount, 9, 11);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        float[] Sample()
        {
            using var other = new TestHost();
            var go = new GameObject("steam");
            var ps = go.AddComponent<ParticleSystem>();
            ParticlePresets.ApplySteam(ps);
            other.Step(60, Dt);
            // Folds each particle into one number; the differing weights keep a swap of x and y
            // from going unnoticed.
            var r = ps.liveParticles.ToArray().Select(p => p.position.x + p.position.y * 7f + p.size).ToArray();
            // Creating the other host made its engine current, so the fixture's engine is put back
            // before that host is disposed.
            e.MakeCurrent();
            return r;
        }
        Assert.Equal(Sample(), Sample());
    }

    [Fact]
    public void Steam_rises_swells_spreads_and_fades()
    {
        var go = new GameObject("Chimney");
        go.transform.position = new Vector3(3f, 1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ParticlePresets.ApplySteam(ps);
        Run(6f);
        var live = ps.liveParticles.ToArray();
        Assert.InRange(live.Length, 15, 60);
        Assert.All(live, p => Assert.True(p.position.y > 1f));
        // Old and young puffs from the same moment stand in for following one puff through its
        // life. The gap between 0.2 and 0.7 keeps the averages well apart.
        var young = live.Where(p => p.normalizedAge < 0.2f).ToArray();
        var old = live.Where(p => p.normalizedAge > 0.7f).ToArray();
        Assert.NotEmpty(young);
        Assert.NotEmpty(old);
        Assert.True(old.Average(p => p.position.y) > young.Average(p => p.position.y) + 0.5f);
        Assert.True(old.Average(p => p.size) > young.Average(p => p.size) * 1.5f);
        // Mean horizontal distance from the chimney, which stands at x = 3, z = 0; height is left
        // out.
        float Spread(Particle[] ps2) => ps2.Average(p => new Vector2(p.position.x - 3f, p.position.z).magnitude);
        Assert.True(Spread(old) > Spread(young));
        // Puffs never end abruptly: the last part of life fades toward clear.
        Assert.True(ParticleSystem.Gradient(ps.colorOverLifetime, 1f).a < 0.05f);
        // Puffs stay near white, with blue no weaker than red, so the steam never takes on a warm
        // tint.
        Assert.All(live, p => Assert.True(p.color.r > 0.8f && p.color.b >= p.color.r - 0.01f));
    }
}
