/*
 * Plays animation clips on a scene object by stepping a world in fixed sixtieths of a second, then
 * checks the resulting pose and playing state. Most tests use a clip that writes its own time into
 * the object's height, so a position assertion is really an assertion about clip time after
 * wrapping. Scene objects take no world argument, so the world is constructed first and only its
 * steps move the clips on. The last test uses keyed tracks instead, to check that paths reach
 * child objects and that values between keys are interpolated.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Tests.Rendering;

public class AnimationTests
{
    private const float Dt = 1f / 60;

    // Raises the object by its clip time, so the pose shows exactly where the clip is.
    private static AnimationClip Rise(string name, float length, WrapMode wrap) =>
        new(name, length, (t, time) => t.LocalPosition = new Vector3(0, time, 0), wrap);

    private static (World, Animation) Make(params AnimationClip[] clips)
    {
        var world = new World(1);
        // Automatic play is turned off so that a test starts from a stopped state and its own Play
        // call is what sets the clip going.
        var anim = new SceneObject("Turret").AddComponent(new Animation { PlayAutomatically = false });
        foreach (var c in clips) anim.AddClip(c);
        return (world, anim);
    }

    private static void Run(World world, float seconds)
    {
        // Rounding matters because the float quotient can land just under a whole number, and
        // truncation would then lose a step. For example 0.25 s gives 15 steps and 0.4 s gives 24.
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++) world.Step(Dt);
    }

    [Fact]
    public void Play_stop_and_is_playing_by_name()
    {
        var (world, anim) = Make(Rise("recoil", 0.5f, WrapMode.Once), Rise("idle", 1f, WrapMode.Loop));
        // An unknown name is reported through the return value. The call without a name also
        // returns false, because clips were added but no default Clip was set.
        Assert.False(anim.Play("missing"));
        Assert.False(anim.Play());
        Assert.False(anim.IsPlaying());

        Assert.True(anim.Play("idle"));
        Assert.True(anim.IsPlaying("idle"));
        Run(world, 0.25f);
        // Playing another clip stops the first.
        Assert.True(anim.Play("recoil"));
        Assert.False(anim.IsPlaying("idle"));
        Assert.True(anim.IsPlaying("recoil"));
        Assert.False(anim.IsPlaying("missing"));

        anim.Stop();
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, anim["recoil"]!.Time);
        Assert.Null(anim["missing"]);
    }

    [Fact]
    public void Once_ends_on_its_last_pose_and_loop_wraps()
    {
        var (world, anim) = Make(Rise("recoil", 0.5f, WrapMode.Once), Rise("spin", 0.5f, WrapMode.Loop));
        var t = anim.Transform;
        anim.Play("recoil");
        // 24 steps bring the clip to 0.4. The next 12 would take it to 0.6, past its 0.5 length,
        // so it stops and leaves the object at the end pose of 0.5.
        Run(world, 0.4f);
        Assert.True(anim.IsPlaying("recoil"));
        Assert.Equal(0.4f, t.LocalPosition.Y, 1e-3f);
        Run(world, 0.2f);
        Assert.False(anim.IsPlaying("recoil"));
        Assert.Equal(0.5f, t.LocalPosition.Y, 1e-4f);

        anim.Play("spin");
        // 0.75 s on a 0.5 s loop leaves 0.25 s into the second round, which is half the clip,
        // hence a normalized time of 0.5.
        Run(world, 0.75f);
        Assert.True(anim.IsPlaying("spin"));
        Assert.Equal(0.25f, t.LocalPosition.Y, 1e-3f);
        Assert.Equal(0.5f, anim["spin"]!.NormalizedTime, 1e-3f);
    }

    /// <summary>
    /// The clip is 1 s long. At 1.5 s PingPong is on its way back at 0.5, while ClampForever holds
    /// 1 and still counts as playing. Loop at 1.25 s has wrapped to 0.25, and Once holds 1 but has
    /// stopped.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.PingPong, 1.5f, 0.5f, true)]
    [InlineData(WrapMode.ClampForever, 1.5f, 1f, true)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.Once, 1.5f, 1f, false)]
    public void Wrap_modes(WrapMode mode, float after, float expectedTime, bool stillPlaying)
    {
        var (world, anim) = Make(Rise("a", 1f, mode));
        anim.Play("a");
        Run(world, after);
        Assert.Equal(expectedTime, anim.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(stillPlaying, anim.IsPlaying("a"));
    }

    [Fact]
    public void Time_scale_zero_freezes_and_speed_scales()
    {
        // The length of 10 keeps the Once clip from ending, since the test advances it by just 2 s
        // of clip time.
        var (world, anim) = Make(Rise("a", 10f, WrapMode.Once));
        anim.Play("a");
        anim["a"]!.Speed = 2f;
        Run(world, 0.5f);
        Assert.Equal(1f, anim["a"]!.Time, 1e-3f);

        world.Clock.TimeScale = 0;
        Run(world, 1f);
        Assert.Equal(1f, anim["a"]!.Time, 1e-3f);
        Assert.True(anim.IsPlaying("a"));

        // Menus that animate during a pause opt into real time.
        anim.UnscaledTime = true;
        // TimeScale is still zero and Speed is still 2, so half a second of real time adds 1 s to
        // the frozen value of 1.
        Run(world, 0.5f);
        Assert.Equal(2f, anim["a"]!.Time, 1e-3f);
    }

    [Fact]
    public void Default_clip_plays_automatically_on_activation_and_stops_on_deactivation()
    {
        var world = new World(1);
        var obj = new SceneObject("Pickup");
        // The object is made inactive before the component is added, so that activation, not
        // adding the component, is what starts the clip. Setting Clip also registers it, which is
        // why ClipCount is 1 without AddClip.
        obj.SetActive(false);
        var anim = obj.AddComponent<Animation>();
        anim.Clip = Rise("bob", 1f, WrapMode.Loop);
        Assert.Equal(1, anim.ClipCount);
        Assert.False(anim.IsPlaying());

        obj.SetActive(true);
        Assert.True(anim.IsPlaying("bob"));
        Run(world, 0.5f);
        obj.SetActive(false);
        Assert.False(anim.IsPlaying());
        // These 30 steps must change nothing: the object keeps the pose of 0.5 it had when it was
        // deactivated.
        Run(world, 0.5f);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void Keyframed_tracks_drive_child_paths()
    {
        var world = new World(1);
        var root = new SceneObject("Tank");
        var barrel = new SceneObject("Barrel", new SceneObject("Turret", root));
        var clip = new AnimationClip("fire", 0.4f);
        // Paths are relative to the object that holds the Animation, with a slash for each level
        // down.
        clip.AddTrack("Turret/Barrel", TrackProperty.LocalPosition)
            .Key(0, 0, 0, 1).Key(0.1f, 0, 0, 0.6f).Key(0.4f, 0, 0, 1);
        clip.AddTrack("Turret", TrackProperty.LocalRotation).Key(0, 0, 0, 0).Key(0.4f, 0, 90, 0);
        // This path matches no child. The track must be passed over without disturbing the other
        // two.
        clip.AddTrack("Missing/Path", TrackProperty.LocalScale).Key(0, Vector3.One);
        var anim = root.AddComponent(new Animation { Clip = clip });
        Assert.True(anim.IsPlaying("fire"));

        Run(world, 0.1f);
        Assert.Equal(0.6f, barrel.Transform.LocalPosition.Z, 1e-3f);
        // The turn is a quarter done at 0.1 s of 0.4 s, so 90 degrees gives 22.5.
        Assert.Equal(22.5f, barrel.Transform.Parent!.LocalEulerAngles.Y, 0.1f);
        Run(world, 0.15f);
        // 15 steps in all make 0.25 s, midway between the keys at 0.1 and 0.4, so Z is midway
        // between 0.6 and 1.
        Assert.Equal(0.8f, barrel.Transform.LocalPosition.Z, 1e-3f);
        Run(world, 0.5f);
        Assert.False(anim.IsPlaying());
        Assert.Equal(1f, barrel.Transform.LocalPosition.Z, 1e-4f);
        Assert.Equal(90f, barrel.Transform.Parent!.LocalEulerAngles.Y, 0.01f);
    }
}
