using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.RigidBodyTests;

namespace Engine.Tests.Physics;

public class RaycastTests : PhysicsTest
{
    private static readonly Vector3 Eye = new(0, 0, -10);

    private void MakeRow()
    {
        MakeStaticSphere("near", new Vector3(0, 0, 0), radius: 1f, layer: 3);
        MakeBody("far", new Vector3(0, 0, 5), radius: 1f, gravity: false).SceneObject.Layer = 4;
        MakeStaticSphere("aside", new Vector3(3, 0, 0), radius: 1f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, Engine.Physics.Physics.AllLayers, "near", 9f)]
    [InlineData(20f, ~(1 << 3), "far", 14f)]         // the near sphere's layer masked out
    [InlineData(20f, 1 << 4, "far", 14f)]
    [InlineData(20f, 1 << 5, null, 0f)]              // nothing on that layer
    [InlineData(8.5f, Engine.Physics.Physics.AllLayers, null, 0f)] // too short to reach
    public void A_ray_hits_the_nearest_sphere_on_the_masked_layers_within_the_distance(float maxDistance, int mask, string? expected, float distance)
    {
        MakeRow();
        bool found = Engine.Physics.Physics.Raycast(RayThrough(Eye, Vector3.Zero), out RaycastHit hit, maxDistance, mask);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(0, 0, distance - 10), hit.Point, 1e-3f);
        AssertNear(-Vector3.UnitZ, hit.Normal, 1e-3f);
        Assert.Equal(expected == "far", hit.RigidBody is not null);
    }

    [Fact]
    public void A_slanted_ray_reports_the_surface_point_and_normal()
    {
        MakeStaticSphere("ball", new Vector3(0, 0, 0), radius: 1f);
        // aimed at the top of the ball, from up and to the front
        Assert.True(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(0, 6, -5), new Vector3(0, 1, 0)), out RaycastHit hit));
        Vector3 expectedPoint = new(0, 1, 0);
        AssertNear(expectedPoint, hit.Point, 0.01f);
        // the ray meets the ball a little before its top; its normal is the direction from the centre
        AssertNear(Vector3.Normalize(hit.Point), hit.Normal, 1e-3f);
        Assert.Equal(Vector3.Distance(new Vector3(0, 6, -5), hit.Point), hit.Distance, 3);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_a_ray_from_inside_does_not_hit_that_sphere()
    {
        MakeRow();
        RaycastHit[] hits = Engine.Physics.Physics.RaycastAll(RayThrough(Eye, Vector3.Zero));
        Assert.Equal(["near", "far"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([9f, 14f], hits.Select(h => MathF.Round(h.Distance, 3)));

        var buffer = new RaycastHit[1];
        Assert.Equal(1, Engine.Physics.Physics.RaycastNonAlloc(RayThrough(Eye, Vector3.Zero), buffer));
        Assert.Equal("near", buffer[0].SceneObject.Name);

        Assert.True(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit fromInside));
        Assert.Equal("far", fromInside.SceneObject.Name);
        Assert.Equal(4f, fromInside.Distance, 3);
    }

    [Fact]
    public void A_ray_sees_objects_where_code_moved_them_this_frame()
    {
        SphereCollider ball = MakeStaticSphere("ball", new Vector3(0, 0, 0));
        Host.Step();
        ball.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(Engine.Physics.Physics.Raycast(RayThrough(Eye, Vector3.Zero)));
        Assert.True(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(10, 0, -10), new Vector3(10, 0, 0)), out RaycastHit hit));
        Assert.Same(ball, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        MakeRow();
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(new Vector3(x, 0, -10), new Vector3(0, y, z)), out _));
        Assert.Empty(Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(x, 0, -10), new Vector3(0, y, z))));
    }

    [Fact]
    public void Colliders_follow_their_radius_center_and_scale()
    {
        SphereCollider ball = MakeStaticSphere("ball", Vector3.Zero, radius: 1f);
        ball.Center = new Vector3(0, 2, 0);
        ball.Transform.LocalScale = new Vector3(1, 1, 3); // the largest axis scales the radius, the scale the centre
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 2, -10), Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal(7f, hit.Distance, 3);
        ball.Radius = 0.5f;
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 2, -10), Vector3.UnitZ), out hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }
}
