/*
 * Checks ray casts against box, sphere and mesh colliders in a headless world. The tests place
 * colliders, step the host once and then cast, often along the shared ray AlongZ, which starts at
 * z = -10 and runs towards positive z at height 0.5. Expected distances follow from the positions
 * and sizes of the colliders, and the filters are judged by which of two boxes in line is
 * reported.
 */
using System.Numerics;
using Engine.Scene3D;
using Engine.Tests.Core;

namespace Engine.Tests.Scene3D;

public sealed class PhysicsTests
{
    private static readonly Ray AlongZ = new(new Vector3(0, 0.5f, -10), Vector3.UnitZ);

    /// <summary>
    /// The size is left at its default, which is one unit a side, so a box reaches 0.5 from its
    /// centre.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 at, string tag = GameObject.Untagged, int layer = 0, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        (box.Layer, box.IsTrigger) = (layer, trigger);
        return box;
    }

    [Fact]
    public void A_ray_hits_the_nearer_of_two_boxes_whatever_their_order_and_reports_point_normal_and_distance()
    {
        using var host = TestWorld.Create();
        // The farther box is made first, so taking the first collider found would give the wrong
        // answer.
        Box(host.World, "Far", new Vector3(0, 0.5f, 6));
        Box(host.World, "Near", new Vector3(0, 0.5f, 2));
        host.Step();

        Assert.True(Physics.Raycast(host.World, AlongZ, out var hit));

        Assert.Equal("Near", hit.GameObject.Name);
        // The near face stands at 2 - 0.5 = 1.5, which is 11.5 from the start at -10. The limit of
        // 11.4 below ends just short of it.
        Assert.Equal(11.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0.5f, 1.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // RaycastAll gives its hits from near to far, not in the order of creation.
        Assert.Equal(["Near", "Far"], Physics.RaycastAll(host.World, AlongZ).Select(h => h.GameObject.Name));
        Assert.False(Physics.Raycast(host.World, AlongZ, out _, maxDistance: 11.4f));
        Assert.False(Physics.Raycast(host.World, new Ray(new Vector3(0, 0.5f, -10), -Vector3.UnitZ), out _));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: 1 &lt;&lt; 3 lets through Far on layer 3 but not Near
    /// on layer 0, and ~0 has all bits set and lets every layer through.
    /// </summary>
    [Theory]
    [InlineData("Pin", ~0, true, "Far")]       // the tag passes over the nearer, untagged box
    [InlineData(null, 1 << 3, true, "Far")]    // so does a mask of the far box's layer
    [InlineData(null, ~0, false, "Far")]       // and leaving triggers out skips the nearer trigger
    [InlineData(null, 1 << 5, true, null)]     // a layer nobody is on sees nothing
    public void The_filter_decides_which_colliders_a_ray_sees(string? tag, int mask, bool triggers, string? expected)
    {
        using var host = TestWorld.Create();
        Box(host.World, "Near", new Vector3(0, 0.5f, 2), trigger: true);
        Box(host.World, "Far", new Vector3(0, 0.5f, 6), "Pin", layer: 3);
        host.Step();

        var found = Physics.Raycast(host.World, AlongZ, out var hit, layerMask: mask, tag: tag, hitTriggers: triggers);

        // A miss becomes null, so the row that expects nothing can use the same comparison.
        Assert.Equal(expected, found ? hit.GameObject.Name : null);
    }

    [Fact]
    public void Spheres_meshes_turned_and_scaled_objects_are_hit_where_they_stand_and_switched_off_ones_not_at_all()
    {
        using var host = TestWorld.Create();
        var sphere = host.World.CreateObject("Sphere");
        sphere.Transform.Position = new Vector3(0, 0.5f, 0);
        // The scale of 2 doubles the radius of 0.5 to 1 in the world, so AlongZ meets the sphere
        // at z = -1, which is 9 from its start.
        sphere.Transform.LocalScale = new Vector3(2, 2, 2);
        sphere.AddComponent<SphereCollider>().Radius = 0.5f;
        var plane = host.World.CreateObject("Ground");
        // The ground lies at height 0, so AlongZ passes half a unit above it.
        plane.AddComponent<MeshCollider>().Mesh = Mesh.CreatePlane(10, 10);
        var turned = Box(host.World, "Turned", new Vector3(5, 0.5f, 0));
        turned.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        host.Step();

        Assert.True(Physics.Raycast(host.World, AlongZ, out var onSphere));
        Assert.True(Physics.Raycast(host.World, new Ray(new Vector3(3, 5, 3), -Vector3.UnitY), out var onGround));
        Assert.True(Physics.Raycast(host.World, new Ray(new Vector3(5, 0.5f, -10), Vector3.UnitZ), out var onTurned));
        // The plane's underside is a back face: a ray from below passes through.
        Assert.False(Physics.Raycast(host.World, new Ray(new Vector3(3, -5, 3), Vector3.UnitY), out _));

        Assert.Equal(("Sphere", 9f), (onSphere.GameObject.Name, onSphere.Distance));
        Assert.Equal(("Ground", new Vector3(3, 0, 3), Vector3.UnitY), (onGround.GameObject.Name, onGround.Point, onGround.Normal));
        // Turned by 45 degrees, the box points an edge at the ray. Half its diagonal is sqrt(0.5)
        // = 0.707, so the hit is 10 - 0.707 = 9.293 away.
        Assert.Equal(10 - MathF.Sqrt(0.5f), onTurned.Distance, 1e-4f);

        // Switching the sphere off takes effect without another step. Nothing else is in the way
        // of AlongZ: the ground is below it and the turned box stands at x = 5.
        sphere.SetActive(false);
        Assert.False(Physics.Raycast(host.World, AlongZ, out _));
    }
}
