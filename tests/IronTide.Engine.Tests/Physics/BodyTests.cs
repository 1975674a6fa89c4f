/*
 * Pins down how rigid bodies move by building small scenes, running physics frames of 0.02 s and
 * comparing the outcome with numbers worked out by hand. Make assembles the objects, colliders and
 * bodies, and PhysicsFrame advances the world by a number of steps, calling OnPhysicsStep on the
 * behaviours. Forces and requested moves take effect in the next frame, so the checks come after a
 * PhysicsFrame call. Between them the tests cover contact with walls, force modes, gravity, drag,
 * constraints, and which bodies push which.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>Drives its body forward in acceleration mode, and tries to tip it over.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Has to be set before the first physics frame, since OnPhysicsStep uses it without a null
        /// check.
        /// </summary>
        public Rigidbody Body = null!;
        protected internal override void OnPhysicsStep()
        {
            Body.AddForce(Transform.Forward * 8f, ForceMode.Acceleration);
            // Turns about x and z only, the two axes the test freezes, so any torque that gets
            // through shows up as a tilt.
            Body.AddTorque(new Vector3(3f, 0f, 3f), ForceMode.Acceleration);
        }
    }

    [Theory]
    [InlineData("box", 90f)]
    [InlineData("capsule", 90f)]
    [InlineData("sphere", 90f)]
    [InlineData("box", 45f)]
    [InlineData("capsule", 45f)]
    public void A_driven_tank_is_stopped_by_a_wall_and_keeps_its_height_and_upright(string shape, float yaw)
    {
        var w = new World(1) { ThrowOnError = true };
        var wall = Make.Obj("Wall", new Vector3(10, 0, 0));
        // The length along z leaves room to slide: at 45 degrees the tank gains at most 5.66 per
        // second squared, about 45 units in 4 s, and the wall reaches 200.
        var wallCol = Make.Box(wall, new Vector3(2, 4, 400)); // face at x = 9
        var tank = Make.Obj("Tank", new Vector3(0, 0.5f, 0));
        tank.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var body = tank.AddComponent<Rigidbody>();
        // Nothing lies under the tank, so the frozen Y position alone holds it up. Rotation about
        // Y stays free, yet contact with the wall must not turn it.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        Collider hull = shape switch
        {
            "box" => Make.Box(tank, new Vector3(2, 1, 3)),
            "capsule" => Make.Capsule(tank, 1f, 1.5f),
            _ => Make.Sphere(tank, 1f),
        };
        tank.AddComponent<Driver>().Body = body;

        w.PhysicsFrame(200);

        var pos = tank.Transform.Position;
        // Compared exactly: a frozen axis must not be touched at all, not merely be corrected
        // afterwards.
        Assert.Equal(0.5f, pos.Y);
        Assert.True(Vector3.Dot(tank.Transform.Up, Vector3.UnitY) > 0.99999f, $"up {tank.Transform.Up}");
        Assert.Equal(yaw, tank.Transform.EulerAngles.Y, 2);
        Assert.False(PhysicsWorld.TestOverlap(hull, wallCol));
        Assert.Equal(9f, hull.Bounds.Max.X, 0.01f); // resting against the face
        // The driver adds up to 0.16 towards the wall in each step (8 x 0.02), so contact has to
        // remove that speed every time to stay below this limit.
        Assert.True(MathF.Abs(body.Velocity.X) < 1e-3f, $"velocity {body.Velocity}");
        if (yaw == 45f)
        {
            // Driving at the wall at an angle slides along it.
            Assert.True(body.Velocity.Z > 1f && pos.Z > 10f, $"velocity {body.Velocity}, position {pos}");
        }
    }

    /// <summary>
    /// A push of 10 on mass 2 for one step of 0.02 s: Force gives 10 / 2 x 0.02 = 0.1, Acceleration
    /// ignores mass and gives 0.2, Impulse ignores time and gives 5, VelocityChange ignores both
    /// and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_for_a_body_of_mass_two(ForceMode mode, float expectedSpeed)
    {
        var w = new World(1);
        var o = Make.Obj("Body", Vector3.Zero);
        var body = Make.Body(o);
        body.Mass = 2f;
        body.AddForce(new Vector3(10, 0, 0), mode);
        w.PhysicsFrame();
        Assert.Equal(expectedSpeed, body.Velocity.X, 5);
        // The body moves by its new velocity within the same step. Impulse, for example, gives 5 x
        // 0.02 = 0.1 after the first frame.
        Assert.Equal(expectedSpeed * 0.02f, o.Transform.Position.X, 5);
        w.PhysicsFrame(); // forces last one step, velocity stays
        Assert.Equal(expectedSpeed, body.Velocity.X, 5);
    }

    [Fact]
    public void Gravity_drag_spin_and_frozen_axes()
    {
        var w = new World(1);
        // Added directly, not through Make.Body, because bodies made there stay at rest in other
        // tests while this one has to fall.
        var falling = Make.Obj("Falling", Vector3.Zero).AddComponent<Rigidbody>();
        var dragged = Make.Body(Make.Obj("Dragged", Vector3.Zero), new Vector3(10, 0, 0));
        dragged.Drag = 5f;
        var spinning = Make.Body(Make.Obj("Spinning", Vector3.Zero));
        spinning.AngularDrag = 0f;
        spinning.AngularVelocity = new Vector3(0, MathF.PI, 0);
        var frozen = Make.Obj("Frozen", Vector3.Zero).AddComponent<Rigidbody>();
        // Gravity pulls on the frozen axis and the spin below turns about the other, so both locks
        // have something to resist.
        frozen.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationY;
        frozen.AngularVelocity = new Vector3(0, 1, 0);

        w.PhysicsFrame();
        // One step of drag leaves 10 x (1 - 5 x 0.02) = 9.
        Assert.Equal(9f, dragged.Velocity.X, 4);
        // Makes 50 frames, or 1 s: long enough for gravity to reach 9.81 and for a spin of pi per
        // second to make the half turn that points forward at -Z.
        w.PhysicsFrame(49);

        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, spinning.Transform.Forward) < 1e-3f, $"forward {spinning.Transform.Forward}");
        Assert.Equal(Vector3.Zero, frozen.Transform.Position);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    [Fact]
    public void Kinematic_bodies_move_only_by_hand_and_push_simulated_ones()
    {
        var w = new World(1);
        var door = Make.Obj("Door", Vector3.Zero);
        // At speed 5 the door would cover 0.5 in the first five frames if its velocity were
        // applied.
        var doorBody = Make.Body(door, new Vector3(5, 0, 0), kinematic: true);
        Make.Box(door, new Vector3(1, 2, 4));
        var ball = Make.Obj("Ball", new Vector3(3, 0, 0));
        var ballBody = Make.Body(ball);
        Make.Sphere(ball, 0.5f);
        var ghost = Make.Obj("Ghost", new Vector3(4.5f, 0, 0)); // a simulated trigger body: never pushed
        Make.Body(ghost);
        Make.Sphere(ghost, 0.5f, trigger: true);

        w.PhysicsFrame(5);
        Assert.Equal(Vector3.Zero, door.Transform.Position); // velocity does not move a kinematic body

        // Both calls only set a target, which the next frame applies. It puts the door right on
        // the ball's centre.
        doorBody.MovePosition(new Vector3(3, 0, 0));
        doorBody.MoveRotation(MathX.Euler(0, 90, 0));
        w.PhysicsFrame();
        Assert.Equal(new Vector3(3, 0, 0), door.Transform.Position);
        Assert.Equal(90f, door.Transform.EulerAngles.Y, 2);
        // Turned, the door lies along x with its thin side towards z: the ball leaves through that side.
        Assert.Equal(3f, ball.Transform.Position.X, 4);
        // Half the door's thickness plus the ball's radius, 0.5 + 0.5. The centres coincide, so
        // either side is a valid way out and only the distance is checked.
        Assert.Equal(1f, MathF.Abs(ball.Transform.Position.Z), 0.001f);
        // Being pushed out changes the ball's position but gives it no speed.
        Assert.Equal(Vector3.Zero, ballBody.Velocity);
        // The turned door spans x from 1 to 5 and so covers the ghost, which still stays where it
        // was.
        Assert.Equal(new Vector3(4.5f, 0, 0), ghost.Transform.Position);
    }

    [Fact]
    public void Simulated_bodies_do_not_push_each_other_and_compound_parts_move_with_their_body()
    {
        var w = new World(1);
        var a = Make.Obj("A", Vector3.Zero);
        Make.Body(a);
        Make.Sphere(a, 1f);
        var b = Make.Obj("B", new Vector3(0.5f, 0, 0));
        Make.Body(b);
        Make.Sphere(b, 1f);
        // The spheres have radius 1 and centres 0.5 apart, so they overlap deeply and any push
        // between them would show at once.
        w.PhysicsFrame(3);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0, 0), b.Transform.Position);

        // A body whose only solid part is a child's collider is pushed as a whole.
        var post = Make.Obj("Post", new Vector3(5, 0, 0));
        Make.Box(post, new Vector3(1, 4, 1));
        var cart = Make.Obj("Cart", new Vector3(2, 0, 0));
        var cartBody = Make.Body(cart, new Vector3(2, 0, 0));
        var bumper = Make.Obj("Bumper", new Vector3(3, 0, 0), parent: cart);
        var bumperCol = Make.Sphere(bumper, 0.5f);
        // One second at speed 2 would carry the cart to x = 4 if the bumper did not meet the post
        // halfway through.
        w.PhysicsFrame(50);
        Assert.Same(cartBody, bumperCol.AttachedRigidbody);
        // The post's face at 4.5, less the bumper's radius of 0.5, less the 1 by which the bumper
        // sits ahead of the cart, gives 3.
        Assert.Equal(4.5f - 0.5f - 1f, cart.Transform.Position.X, 0.01f);
        Assert.Equal(0f, cartBody.Velocity.X, 3);
    }
}
