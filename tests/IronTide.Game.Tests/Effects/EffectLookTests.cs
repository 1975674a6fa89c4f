/*
 * Uses reflection to hold FxLook and FxSprite together: fields are matched to properties by name,
 * and their defaults must agree.
 */
using System.Reflection;
using IronTide.Engine.Core;
using IronTide.Game.Effects;

namespace IronTide.Game.Tests.Effects;

public class EffectLookTests
{
    private static readonly FieldInfo[] SpriteFields = typeof(FxSprite).GetFields(BindingFlags.Instance | BindingFlags.Public);

    [Fact]
    public void A_look_carries_every_sprite_setting_and_a_default_look_leaves_a_fresh_sprite_as_it_is()
    {
        _ = new World(1);
        var fresh = new SceneObject("Fresh").AddComponent<FxSprite>();
        var applied = new SceneObject("Applied").AddComponent<FxSprite>();
        applied.Apply(new FxLook());
        // A public instance field added to FxSprite fails here until FxLook has a property of the
        // same name and default.
        foreach (var f in SpriteFields)
        {
            var p = typeof(FxLook).GetProperty(f.Name);
            Assert.True(p != null, $"FxLook has no {f.Name}");
            Assert.Equal(f.GetValue(fresh), p.GetValue(new FxLook()));
            Assert.Equal(f.GetValue(fresh), f.GetValue(applied));
        }
    }
}
