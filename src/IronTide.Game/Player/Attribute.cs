using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Game.Player;

/// <summary>One equipment tier of the player's tank: its models, effects, barrels and shell slot.</summary>
public sealed class Attribute
{
    public MeshRenderer[] weapons = [];
    public MeshRenderer[] armors = [];
    public Animation[] speedEffectAnima = [];
    public MeshRenderer[] speedEffectRender = [];
    public MeshRenderer? weaponsFireRender;
    public MeshRenderer? armorsFireRender;
    /// <summary>Pool slot of this tier's shell.</summary>
    public int bullet;
    /// <summary>Barrel mouths: one shell each per shot, along their forward axis.</summary>
    public Transform[] bulletPos = [];
    /// <summary>Barrel recoil, enabled while a volley runs.</summary>
    public TweenPosition[] gunTP = [];
    public MuzzleFlashAnimate[] muzzle = [];
}
