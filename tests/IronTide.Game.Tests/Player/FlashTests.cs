/*
 * Checks two visual effects on small hand-built objects: the hit flash on a tank's material and
 * the flicker of the muzzle flash. No battle is needed, so the class makes its own world, builds
 * one object in it and steps time. Colours are read through the renderer's own material, while the
 * shared one serves as the template that must stay unchanged.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class FlashTests : IDisposable
{
    /// <summary>
    /// Errors thrown inside the world's updates fail the test here, where they could otherwise pass
    /// unseen.
    /// </summary>
    private readonly World _world = new(2) { ThrowOnError = true };
    /// <summary>
    /// Kept in a field so that a test can check it after the renderer has flashed its own copy.
    /// </summary>
    private readonly Material Shared = new("shared");

    public void Dispose() => GameStatics.ResetAll();

    private (SceneObject Obj, MaterialFlash Flash, MeshRenderer Renderer) Tank()
    {
        var obj = _world.Build(() =>
        {
            var o = new SceneObject("Tank");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(1, 1, 1);
            r.SharedMaterial = Shared;
            // The flash works on the renderers listed here, so the list is filled as the object is
            // built, before any flash.
            o.AddComponent<MaterialFlash>().myRender = [r];
            return o;
        });
        return (obj, obj.GetComponent<MaterialFlash>()!, obj.GetComponent<MeshRenderer>()!);
    }

    private void Run(float seconds) => FrameDriver.Of(_world).Run(seconds);

    [Fact]
    public void Two_hits_within_the_flash_give_one_flash_and_a_later_hit_a_new_one()
    {
        var (_, flash, r) = Tank();
        Assert.Equal(MaterialFlash.Resting, r.Material.FlashColor);
        flash.Flash();
        Assert.Equal(MaterialFlash.Lit, r.Material.FlashColor);
        Run(0.05f);
        flash.Flash();
        // 0.12 seconds after the first hit but 0.07 after the second. The colour is back at rest,
        // so the second hit did not prolong the flash.
        Run(0.07f);
        Assert.Equal(MaterialFlash.Resting, r.Material.FlashColor);
        Assert.False(flash._isFlash);
        flash.Flash();
        Assert.Equal(MaterialFlash.Lit, r.Material.FlashColor);
        Assert.Equal(Color.Black, Shared.FlashColor); // the template's material is untouched
    }

    [Fact]
    public void Deactivated_mid_flash_it_returns_resting_and_can_flash_at_once()
    {
        var (obj, flash, r) = Tank();
        flash.Flash();
        // Switched off while lit; the colour must not stay lit, nor the flag stay set, or the
        // flash after reactivation would be ignored.
        obj.SetActive(false);
        Run(0.2f);
        obj.SetActive(true);
        Assert.Equal(MaterialFlash.Resting, r.Material.FlashColor);
        flash.Flash();
        Assert.Equal(MaterialFlash.Lit, r.Material.FlashColor);
        flash.ChangeColor(1);
        Assert.Equal(new Color(1, 0, 0), r.Material.Color);
    }

    /// <summary>
    /// The z axis adds a visible roll, the y axis changes just the scale as far as this test sees,
    /// and a disabled renderer changes neither.
    /// </summary>
    [Theory]
    [InlineData("y", true, true, false)]
    [InlineData("z", true, true, true)]
    [InlineData("z", false, false, false)]
    public void Muzzle_flash_flickers_only_while_its_renderer_is_on(string axis, bool on, bool rescaled, bool rotated)
    {
        // Set by hand because no battle fixture puts the game into its running state here.
        UIManager.gameState = UIManager.GameState.run;
        var obj = _world.Build(() =>
        {
            var o = new SceneObject("Flash");
            var r = o.AddComponent<MeshRenderer>();
            r.Enabled = on;
            var m = o.AddComponent<MuzzleFlashAnimate>();
            m.fireRender = r;
            m.rotationAxis = axis;
            return o;
        });
        var changedScale = false; var changedRoll = false;
        // Changes are gathered over ten frames, since a single frame could happen to land close to
        // the resting value.
        for (var i = 0; i < 10; i++)
        {
            _world.Step(1 / 60f);
            changedScale |= obj.Transform.LocalScale != Vector3.One;
            changedRoll |= obj.Transform.LocalEulerAngles.Z > 0.01f;
        }
        Assert.Equal(rescaled, changedScale);
        Assert.Equal(rotated, changedRoll);
    }
}
