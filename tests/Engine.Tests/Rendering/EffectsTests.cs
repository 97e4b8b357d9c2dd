/*
 * Checks tracers, line renderers and the texture coordinates of built quads without a real
 * renderer. Drawing goes into a RecordingDraw3D, whose recorded beams the tests then inspect for
 * end points, width and colour. The streak and quad tests need no world, since they call
 * TracerSystem.Segment and MeshBuilder directly.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class EffectsTests
{
    [Fact]
    public void A_tracer_beam_fades_and_is_gone_after_its_lifetime()
    {
        using var t = TestWorld.Create();
        t.Step();
        Tracers.Beam(Vector3.Zero, new Vector3(0, 0, -50), Color.White, 0.02f, lifetime: 0.1f);
        var system = t.World.GetSystem<TracerSystem>()!;
        Assert.Contains(system, RenderRegistry.Of(t.World).Hooks);
        var draw = new RecordingDraw3D(new SceneObject("Cam").AddComponent<Camera>());
        // Two frames age the beam enough to lower its alpha but stay well within its lifetime. The
        // later 0.1 seconds take it past the end.
        t.Step(2);
        system.Draw(draw);
        var beam = Assert.Single(draw.Beams);
        Assert.InRange(beam.color.A, 0.5f, 0.99f);
        Assert.Equal(new Vector3(0, 0, -50), beam.b);
        t.StepSeconds(0.1);
        Assert.Equal(0, system.Count);
    }

    /// <summary>
    /// The head is at speed times age and the tail 3 behind it, both kept between 0 and the shot's
    /// length of 20. At age 0.01 the head is at 3 and the tail at 0; at 0.2 the head would be at
    /// 60, so both stop at 20.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f, 0f)]
    [InlineData(0.01f, 0f, 3f)]
    [InlineData(0.05f, 12f, 15f)]
    [InlineData(0.2f, 20f, 20f)]
    public void A_streak_travels_the_shot_and_stops_at_its_end(float age, float tail, float head)
    {
        var tracer = new Tracer { From = Vector3.Zero, To = new Vector3(20, 0, 0), Speed = 300, Length = 3, Age = age };
        var (a, b) = TracerSystem.Segment(tracer);
        Assert.Equal(tail, a.X, 3);
        Assert.Equal(head, b.X, 3);
    }

    [Fact]
    public void Line_renderer_draws_one_beam_per_segment_in_world_or_object_space()
    {
        using var t = TestWorld.Create();
        var o = new SceneObject("Line");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0) });
        line.StartWidth = 0.1f;
        line.EndWidth = 0.3f;
        var draw = new RecordingDraw3D(new SceneObject("Cam").AddComponent<Camera>());
        line.Draw(draw);
        Assert.Equal(2, draw.Beams.Count);
        Assert.Equal(Vector3.UnitY, draw.Beams[0].b);
        Assert.True(draw.Beams[1].width > draw.Beams[0].width);

        draw.Beams.Clear();
        line.UseWorldSpace = false;
        line.Draw(draw);
        // In object space the positions are offset by the object's place at x = 10, whereas the
        // first pass above left them as given.
        Assert.Equal(new Vector3(10, 1, 0), draw.Beams[0].b);
    }

    [Fact]
    public void Quads_put_texture_row_zero_on_their_top_edge()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), Vector2.One);
        var m = b.Build();
        for (int i = 0; i < m.Vertices.Length; i++)
            Assert.Equal(1f - m.Vertices[i].Y, m.UVs[i].Y);
    }
}
