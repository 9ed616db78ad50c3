/*
 * Adds one turning component to a bare object, steps a small engine host without the game, and
 * reads the result from the object's transform. The drag tests put a canvas panel under the
 * simulated pointer, since Objects_Rotate turns its object for drags that begin on that panel. The
 * spin and look-at tests use stepping alone, so time scale and the number of steps decide what
 * they see.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Menu;

[Collection("Engine")]
public sealed class SceneBehaviourTests
{
    /// <summary>
    /// Zero means facing negative Z; a forward of (-1, 0, 0) gives Atan2(1, 0), which is 90
    /// degrees.
    /// </summary>
    private static float YawDegrees(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void A_drag_of_ten_on_the_mouse_axis_turns_the_object_two_degrees_about_the_downward_axis()
    {
        using var host = new EngineTestHost();
        var canvas = UiObjects.Canvas("Canvas", 0);
        var surface = UiObjects.Panel(canvas.transform, "Surface", Color.clear).Fill();
        var target = new GameObject("Target");
        var drag = target.AddComponent<Objects_Rotate>();
        drag.dragSurface = surface.gameObject;
        Assert.Equal(0.2f, drag.rotationSpeed);
        host.Step();

        host.PointAt(new Vector2(600, 300));
        host.PointerDown();
        host.PointAt(new Vector2(700, 300)); // 100 pixels: "Mouse X" reads 10
        // Ten axis units at 0.2 degrees per unit make 2 degrees, negative because the turn is
        // about the downward axis.
        Assert.Equal(-2f, YawDegrees(target.transform), 3);
        host.PointerUp();
        host.PointAt(new Vector2(900, 300));
        Assert.Equal(-2f, YawDegrees(target.transform), 3);
    }

    [Fact]
    public void A_drag_that_starts_off_the_surface_turns_nothing()
    {
        using var host = new EngineTestHost();
        var canvas = UiObjects.Canvas("Canvas", 0);
        // The surface covers a small area in the top left corner, so the press at (900, 500)
        // misses it.
        var surface = UiObjects.Panel(canvas.transform, "Surface", Color.clear).Pin(Anchor.TopLeft, 200, 200);
        var target = new GameObject("Target");
        target.AddComponent<Objects_Rotate>().dragSurface = surface.gameObject;
        host.PointAt(new Vector2(900, 500));
        host.PointerDown();
        host.PointAt(new Vector2(1000, 500));
        host.PointerUp();
        Assert.Equal(Quaternion.Identity, target.transform.rotation);
    }

    [Fact]
    public void A_spin_of_ninety_a_second_turns_a_quarter_in_a_second_and_stands_still_while_paused()
    {
        using var host = new EngineTestHost();
        var gun = new GameObject("Gun");
        gun.AddComponent<RotateGun>().posy = 90f;
        host.Step();
        var start = YawDegrees(gun.transform);
        // Sixty host steps make one second, so 90 degrees a second gives a quarter turn; the
        // absolute difference below leaves the direction open.
        host.Step(60);
        Assert.Equal(90f, MathF.Abs(YawDegrees(gun.transform) - start), 1);
        Time.timeScale = 0f;
        var paused = gun.transform.rotation;
        host.Step(60);
        Assert.Equal(paused, gun.transform.rotation);
    }

    [Fact]
    public void The_look_at_turns_one_object_to_face_another_on_physics_steps_only()
    {
        using var host = new EngineTestHost();
        var eye = new GameObject("Eye");
        var target = new GameObject("Target");
        target.transform.position = new Vector3(5, 0, 0);
        var look = eye.AddComponent<LookAtScript>();
        look.start = eye;
        look.target = target;
        host.Step(2);
        // The eye stands at the origin and the target 5 along X, so the unit direction to it is X.
        Assert.True(Vector3.Distance(Vector3.UnitX, eye.transform.forward) < 1e-4f);
        target.transform.position = new Vector3(0, 0, 5);
        host.Step(2);
        Assert.True(Vector3.Distance(Vector3.UnitZ, eye.transform.forward) < 1e-4f);
    }
}
