/*
 * Drives a ParticleSystem through a headless engine in fixed 1/60 s steps and checks particle
 * counts, sizes, positions and velocities afterwards. Each test builds a RenderFixture first,
 * because the object that carries the emitter has to belong to the engine that is stepped. Counts
 * follow from rate times elapsed time, limited by lifetime, duration or the particle cap.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Randomness is zero so that the counts the tests expect are exact.
    /// </summary>
    private static ParticleSystem Emitter(float rate, float lifetime)
    {
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.StartLifetime = lifetime;
        ps.Randomness = 0f;
        return ps;
    }

    /// <summary>
    /// 60 frames are one second, so rate 10 gives 10. At rate 30 with a 0.5 s lifetime, two seconds
    /// settle at 30 × 0.5 = 15.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 60, 10)]
    [InlineData(10f, 5f, 30, 5)]
    [InlineData(30f, 0.5f, 120, 15)]
    [InlineData(0f, 5f, 60, 0)]
    public void Emission_FollowsTheRate_AndParticlesDieAtTheirLifetime(float rate, float lifetime, int frames, int expected)
    {
        using var f = new RenderFixture();
        var ps = Emitter(rate, lifetime);
        f.Engine.StepFrames(frames, 1f / 60f);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsTheCount()
    {
        using var f = new RenderFixture();
        var ps = Emitter(1000f, 10f);
        ps.MaxParticles = 25;
        f.Engine.StepFrames(30, 1f / 60f);
        Assert.Equal(25, ps.ParticleCount);
    }

    /// <summary>
    /// The clamp applies when the size is read: the stored Size stays 2, and a negative maximum
    /// draws as 0.
    /// </summary>
    [Fact]
    public void MaxParticleSize_ClampsTheDrawnSize_WhileItRuns()
    {
        using var f = new RenderFixture();
        var ps = Emitter(0f, 10f);
        ps.StartSize = 2f;
        ps.Emit(3);
        Assert.Equal(2f, ps.DrawSize(0));
        ps.MaxParticleSize = 0.5f;
        Assert.Equal(0.5f, ps.DrawSize(0));
        Assert.Equal(2f, ps.Particles[0].Size);
        ps.MaxParticleSize = -1f;
        Assert.Equal(0f, ps.DrawSize(2));
    }

    [Fact]
    public void NonLooping_StopsEmittingAfterItsDuration()
    {
        using var f = new RenderFixture();
        var ps = Emitter(10f, 100f);
        ps.Looping = false;
        ps.Duration = 0.5f;
        f.Engine.StepFrames(120, 1f / 60f);
        // 10 per second for 0.5 s gives 5, and the 100 s lifetime keeps them all alive.
        Assert.Equal(5, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_LetsParticlesLiveOut_AndTimeScaleZeroFreezesThem()
    {
        using var f = new RenderFixture();
        var ps = Emitter(10f, 1f);
        f.Engine.StepFrames(30, 1f / 60f);
        ps.Stop();
        int alive = ps.ParticleCount;
        Assert.True(alive > 0);
        Time.TimeScale = 0f;
        var before = ps.Particles[0].Position;
        f.Engine.StepFrames(120, 1f / 60f);
        Assert.Equal(alive, ps.ParticleCount);
        Assert.Equal(before, ps.Particles[0].Position);
        Time.TimeScale = 1f;
        // 70 frames are about 1.17 s, longer than the 1 s lifetime, so even the youngest particle
        // expires.
        f.Engine.StepFrames(70, 1f / 60f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Cone_FliesAlongTheObjectsForward_AndGravityPullsDown()
    {
        using var f = new RenderFixture();
        var ps = Emitter(0f, 10f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 10f;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        ps.Emit(50);
        f.Engine.StepFrames(30, 1f / 60f);
        foreach (var p in ps.Particles.ToArray())
        {
            // Speed 2 for half a second covers about 1 unit, slightly less along X at the cone's
            // edge.
            Assert.True(p.Position.X > 0.8f, "forward is +X after turning 90 degrees");
            Assert.True(p.Velocity.Y < -3f, "half a second of gravity");
        }
        Assert.True(ps.Bounds.Min.X > 0.5f);
    }
}
