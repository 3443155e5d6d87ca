/*
 * Exercises sprite bounds, camera conversion, camera shake, particles and haptics through real
 * game objects rather than mocks. Tests that depend on time move it by hand with the host's Step
 * or Advance and then read the component's public state. Shake settings sit on the virtual camera,
 * while the resulting offset is read from the ordinary camera after a step. The haptics test swaps
 * in a recording device on static state, so it switches haptics back on before it asserts.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine.Tests.Core;

namespace Tyranno.Engine.Tests.Rendering;

public class RenderingTests : HostTest
{
    [Fact]
    public void SpriteBoundsFollowPivotPositionScaleAndFlip()
    {
        var go = new GameObject("dino");
        go.Transform.Position = new Vector3(2, 1, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("body", new Vector2(1.5f, 0.9f), new Vector2(0.5f, 0f));
        // The pivot (0.5, 0) sits at (2, 1): x runs from 2 - 0.75 to 2 + 0.75 and y from 1 to 1 +
        // 0.9.
        Assert.Equal(new Bounds2D(new Vector2(1.25f, 1f), new Vector2(2.75f, 1.9f)), r.Bounds);

        go.Transform.LocalScale = new Vector3(-2, 2, 1);
        var b = r.Bounds;
        // A negative scale mirrors the sprite but the size stays positive: 1.5 * 2 = 3.
        Assert.Equal(3f, b.Size.X, 4);
        Assert.Equal(1.8f, b.Size.Y, 4);
        Assert.Equal(2f, b.Center.X, 4);

        go.Transform.LocalScale = Vector3.One;
        r.Sprite = new Sprite("log", new Vector2(2, 1), new Vector2(0, 0));
        go.Transform.LocalRotation = 90;
        b = r.Bounds;
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Y, 4);
        // With a corner pivot, the quarter turn swings the height of 1 to the left of x = 2, so
        // the minimum is 1.
        Assert.Equal(1f, b.Min.X, 4);
    }

    [Fact]
    public void TheCameraConvertsScreenCornersToTheVisibleWorld()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        Assert.Same(cam, Camera.Main);
        var corner = cam.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, -10));
        Assert.Equal(5.2f * 16 / 9, corner.X, 3);
        Assert.Equal(5.2f, corner.Y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(1, -2, 0));
        Assert.Equal(new Vector3(1, -2, 0), cam.ScreenToWorldPoint(back), new Vector3EqualityComparer(1e-3f));
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal, so they must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    [Fact]
    public void ShakeNoiseFollowsTheGainsAndStopsAtZero()
    {
        var vcam = new GameObject("CM vcam").AddComponent<VirtualCamera>();
        var cam = new GameObject("cam").AddComponent<Camera>();
        vcam.Noise.AmplitudeGain = 2;
        vcam.Noise.FrequencyGain = 4;
        var maxOffset = 0f;
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            maxOffset = Math.Max(maxOffset, cam.ShakeOffset.Length());
        }

        // The lower limit proves the camera moved at all; the upper one is gain times unit with
        // half as much again for slack.
        Assert.InRange(maxOffset, 0.01f, 2 * vcam.AmplitudeUnit * 1.5f);
        vcam.Noise.AmplitudeGain = 0;
        Host.Step();
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void ParticlesLiveTheirLifetimeAndStopEmittingOnStop()
    {
        var ps = new GameObject("trail").AddComponent<ParticleSystem>();
        ps.RatePerSecond = 60;
        ps.Lifetime = 0.5f;
        Host.Advance(0.5f);
        Assert.True(ps.IsPlaying);
        // 60 per second over 0.5 s is about 30 particles; the range leaves room for step timing.
        Assert.InRange(ps.AliveCount, 15, 40);
        ps.Stop();
        // 0.6 s outlasts the 0.5 s lifetime, so the last particle emitted before Stop has expired
        // too.
        Host.Advance(0.6f);
        Assert.Equal(0, ps.AliveCount);

        // the time scale stops them too
        ps.Play();
        Host.Advance(0.2f);
        var alive = ps.AliveCount;
        Host.TimeScale = 0;
        Host.Advance(1f);
        Assert.Equal(alive, ps.AliveCount);
    }

    [Fact]
    public void HapticsRespectTheGlobalSwitch()
    {
        var recorder = new RecordingHaptics();
        Haptics.Device = recorder;
        Haptics.Enabled = true;
        Haptics.PlayPreset(HapticPreset.HeavyImpact);
        Haptics.PlayConstant(0.5f, 0.5f, 0.1f);
        Haptics.Enabled = false;
        Haptics.PlayPreset(HapticPreset.RigidImpact);
        Haptics.Enabled = true;
        Assert.Equal(2, recorder.Pulses.Count);
        Assert.Equal(1f, recorder.Pulses[0].Amplitude);
    }
}
