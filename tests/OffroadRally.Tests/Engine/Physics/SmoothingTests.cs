using System.Numerics;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Tests.Engine.Physics;

public class SmoothingTests
{
    // A box sliding through the air at 10 m/s, no gravity: 0.2 m per 50 Hz step, 1/60 s frames.
    private static (PhysicsFixture Fixture, Rigidbody Body) Slider(bool smooth)
    {
        var f = new PhysicsFixture();
        f.World.SmoothFixedSteps = smooth;
        var rb = f.Box("slider", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.Velocity = new Vector3(10, 0, 0);
        return (f, rb);
    }

    [Fact]
    public void Smoothing_shows_bodies_between_steps_without_changing_the_simulation()
    {
        var (smooth, smoothBody) = Slider(smooth: true);
        var (plain, plainBody) = Slider(smooth: false);
        var shownSteps = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            smooth.Host.Step();
            plain.Host.Step();
            Assert.Equal(plainBody.Position, smoothBody.Position); // the stepped simulation is the same
            shownSteps.Add(smoothBody.Transform.Position.X);
        }

        // Stepped poses advance 0, 0.2 or 0.4 m a frame; shown poses advance close to the true 1/6 m every frame.
        var advances = shownSteps.Zip(shownSteps.Skip(1), (a, b) => b - a).Skip(5).ToList();
        Assert.All(advances, d => Assert.InRange(d, 10f / 60f - 0.02f, 10f / 60f + 0.02f));
        Assert.InRange(plainBody.Position.X - smoothBody.Transform.Position.X, 0f, 0.2f + 1e-4f);
    }

    [Fact]
    public void A_body_moved_by_code_is_shown_where_it_was_put_and_simulated_from_there()
    {
        var (f, rb) = Slider(smooth: true);
        f.Host.Step(10);
        rb.Transform.Position = new Vector3(-50, 10, 0);
        f.Host.Step();
        Assert.InRange(rb.Transform.Position.X, -50f, -49.5f);
        Assert.InRange(rb.Position.X, -50f, -49.5f);
    }
}
