/*
 * Exercises the object pool that ObjectBuffer serves through static calls: InstantiateObject takes
 * an object from a numbered slot and DestroyBufferObject gives it back. MakePool builds a world
 * holding one pool whose slot 5 is a Buffer over the Shell template, and the tests then check
 * which object comes out, where it stands and whether it is active. A Buffer has a fixed ring,
 * searched from a cursor, and builds overflow copies when the ring is used up. The pool is reached
 * through static state, so the class runs in the GameStatics collection.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Game.Tests.Enemies;

[Collection("GameStatics")]
public sealed class ObjectBufferTests
{
    private sealed class SeesPosition : Behaviour
    {
        /// <summary>
        /// Holds the position at the moment of activation, so a test can tell an object placed
        /// before it was activated from one moved afterwards.
        /// </summary>
        public Vector3 SeenAtActivation;
        protected override void OnActivate() => SeenAtActivation = Transform.Position;
    }

    private readonly World _world = new(3) { ThrowOnError = true };

    private static readonly Template Shell = new("Shell", () =>
    {
        var root = new SceneObject("Shell");
        root.AddComponent<SeesPosition>();
        var glow = new SceneObject("Glow", root);
        // The child starts inactive in the template, so finding it active later proves that taking
        // an object switches children on as well.
        glow.SetActive(false);
        return root;
    });

    private (ObjectBuffer Pool, Buffer Slot) MakePool(int size)
    {
        var slot = new Buffer(Shell, size);
        var pool = _world.Build(() =>
        {
            var o = new SceneObject("ObjectBuffer");
            var p = o.AddComponent<ObjectBuffer>();
            // The slot is filled inside the build delegate and no test calls Init on it, so the
            // ring has to be filled by the component's own start-up.
            p.buffer[5] = slot;
            return p;
        });
        return (pool, slot);
    }

    [Fact]
    public void A_full_ring_hands_out_overflow_copies_that_are_put_aside_on_return_and_handed_out_again()
    {
        var (_, slot) = MakePool(3);
        var taken = Enumerable.Range(0, 3).Select(_ => ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity)!).ToList();
        Assert.Equal(slot.objects, taken);
        var extra = ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity)!;
        var second = ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(Buffer.OverflowName, extra.Name);
        Assert.NotSame(extra, second);
        // Three takes from a ring of three bring the cursor round to 0, and the two overflow
        // copies leave it there.
        Assert.Equal(0, slot.index);

        ObjectBuffer.DestroyBufferObject(extra);
        ObjectBuffer.DestroyBufferObject(extra); // twice: still one spare
        _world.Step(1 / 60f);
        Assert.True(extra.IsAlive());
        Assert.False(extra.ActiveSelf);
        Assert.DoesNotContain(extra, slot.objects);

        // The next overflow takes the spare back, placed and active, without building another copy.
        var made = _world.ObjectsMade;
        var again = ObjectBuffer.InstantiateObject(5, new Vector3(2, 0, 1), Quaternion.Identity)!;
        Assert.Same(extra, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, 0, 1), again.GetComponent<SeesPosition>()!.SeenAtActivation);
        Assert.NotSame(again, ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(made + 2, _world.ObjectsMade); // the copy after it is new (root and its child)

        // A ring object coming free is found first again.
        ObjectBuffer.DestroyBufferObject(taken[1]);
        Assert.Same(taken[1], ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, slot.objects.Length);
        Assert.All(slot.objects, o => Assert.True(o.IsAlive()));
    }

    [Fact]
    public void The_search_starts_at_the_cursor()
    {
        var (_, slot) = MakePool(3);
        var a = ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity)!;
        ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity);
        ObjectBuffer.DestroyBufferObject(a);
        // Two takes leave the cursor at 2, so the untouched object 2 comes before object 0,
        // although 0 was freed first. The cursor then wraps and finds 0.
        Assert.Same(slot.objects[2], ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity));
        Assert.Same(slot.objects[0], ObjectBuffer.InstantiateObject(5, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Taken_objects_are_placed_before_activation_with_every_child_active()
    {
        MakePool(2);
        var rot = MathX.Euler(-90, 0, 0);
        var o = ObjectBuffer.InstantiateObject(5, new Vector3(4, 0, -7), rot)!;
        Assert.Equal(new Vector3(4, 0, -7), o.GetComponent<SeesPosition>()!.SeenAtActivation);
        Assert.True(o.Transform.Find("Glow")!.SceneObject.ActiveInHierarchy);
        Assert.True(MathX.Angle(rot, o.Transform.Rotation) < 0.01f);

        ObjectBuffer.DestroyBufferObject(o);
        Assert.False(o.ActiveInHierarchy);
        Assert.False(o.Transform.Find("Glow")!.SceneObject.ActiveSelf);
        ObjectBuffer.DestroyBufferObject(o); // already back: nothing changes
        Assert.Equal(new Vector3(4, 0, -7), o.Transform.Position);
    }

    /// <summary>
    /// Only slot 5 is filled, so 4 stands for a slot without a Buffer, and -1 for a number that
    /// cannot index an array. Each must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(43)]
    public void Unknown_slots_give_nothing(int slot)
    {
        MakePool(1);
        Assert.Null(ObjectBuffer.InstantiateObject(slot, Vector3.Zero, Quaternion.Identity));
    }
}
