/*
 * Tests the Camera component inside a scene, where its view comes from the placement of the object
 * it sits on. One test sends pixels out to world points and back through a camera parented to a
 * turned rig; the other finds where a pixel's ray meets a horizontal plane. Pixels belong to a 540
 * by 960 frame with its centre at (270, 480).
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class CameraComponentTests
{
    [Fact]
    public void A_camera_on_a_moved_rig_maps_screen_to_world_and_back_within_half_a_pixel()
    {
        Camera? camera = null;
        using var test = TestHost.Start(scene =>
        {
            // The camera hangs under a turned, raised rig: its world placement is what counts.
            var rig = scene.Create("Rig");
            rig.Position = new Vector3(2, 3, -4);
            rig.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, 0.6f);
            var o = scene.Create("Camera", rig);
            o.LocalPosition = new Vector3(0, 5, 8);
            o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
            camera = o.Add(new Camera { FieldOfView = 50f });
        });
        var cam = camera!;
        var eye = cam.Object.Position;
        // A camera looks along its local negative Z, and Object.Rotation already includes the
        // rig's turn.
        var ahead = Vector3.Transform(-Vector3.UnitZ, cam.Object.Rotation);

        foreach (var screen in new[] { new Vector2(270, 480), new Vector2(0, 0), new Vector2(540, 960), new Vector2(33.3f, 901.7f), new Vector2(512, 17) })
        {
            foreach (var depth in new[] { 0.5f, 7f, 120f })
            {
                // Z carries the depth in front of the camera, and WorldToScreen hands it back the
                // same way.
                var world = cam.ScreenToWorld(new Vector3(screen, depth));
                var back = cam.WorldToScreen(world);
                Assert.True(Vector2.Distance(screen, new Vector2(back.X, back.Y)) <= 0.5f, $"{screen} at {depth} came back as {back}");
                // The tolerance grows with depth: 0.0005 at 0.5, but 0.12 at 120.
                Assert.Equal(depth, back.Z, depth * 1e-3f);
                var ray = cam.ScreenPointToRay(screen);
                // The cross product of two unit vectors has the sine of their angle as its length,
                // so this measures direction, not distance. At depth 120 the limit of 1e-3 is
                // about 0.12 units.
                var offRay = Vector3.Cross(Vector3.Normalize(world - ray.Origin), ray.Direction).Length();
                Assert.True(offRay < 1e-3f, $"{screen} at {depth}: the ray misses the point by {offRay}");
            }
        }

        var centre = cam.WorldToScreen(eye + (ahead * 10));
        Assert.True(Vector2.Distance(new Vector2(270, 480), new Vector2(centre.X, centre.Y)) < 0.5f, $"straight ahead projects to {centre}");
        Assert.Equal(10f, centre.Z, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(-2f)]
    public void The_point_under_a_pixel_at_a_height_is_where_the_pixel_s_ray_meets_that_plane(float height)
    {
        Camera? camera = null;
        using var test = TestHost.Start(scene => camera = scene.Create("Camera").Add(new Camera { FieldOfView = 46f }));
        // Looks down from 15 up, so pixels over the points below have rays that do reach the
        // plane.
        camera!.LookAt(new Vector3(0, 15, -17), new Vector3(0, 0, -3.2f));

        foreach (var world in new[] { new Vector3(0, height, -2.2f), new Vector3(1.7f, height, -9f), new Vector3(-1.7f, height, -5.6f) })
        {
            // The known point is projected first, and the plane lookup then has to recover it from
            // the pixel alone.
            var screen = camera.WorldToScreen(world);
            Assert.True(camera.ScreenPointAtHeight(new Vector2(screen.X, screen.Y), height, out var found));
            Assert.True(Vector3.Distance(world, found) < 1e-3f, $"{world} came back as {found}");
        }

        // A pixel whose ray never comes down to the plane has no point there.
        camera.LookAt(new Vector3(0, 1, 0), new Vector3(0, 5, -10));
        Assert.False(camera.ScreenPointAtHeight(new Vector2(270, 480), 0f, out _));
    }
}
