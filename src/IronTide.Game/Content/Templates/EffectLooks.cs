/*
 * Holds the timing, size, motion and colour values of the battle's effect sprites as data, with no
 * logic of its own. Entries run through three colours, and each ends at alpha 0, so a sprite has
 * faded out before it is removed, hidden or restarted. The blast parts leave their sizes unset and
 * are incomplete until the code that spawns them fills those in. Fields an entry does not name
 * keep the defaults of FxLook, so changing a default there changes these looks too.
 */
using System.Numerics;
using IronTide.Engine.Rendering;
using IronTide.Game.Effects;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// Every effect sprite of the battle in one table. The blast parts scale theirs by the blast's size and
/// set their height with <c>with</c>; everything else is used as it stands.
/// </summary>
internal static class EffectLooks
{
    // ------------------------------------------------------------------ shell hits

    public static readonly FxLook HitFlash = new()
    {
        life = 0.1f, startSize = 2.5f, endSize = 4.5f,
        startColor = new Color(1f, 1f, 1f, 1f), midColor = new Color(1f, 0.9f, 0.6f, 0.8f), endColor = new Color(1f, 0.6f, 0.3f, 0f),
    };

    /// <summary>
    /// Shrinks from 4.2 to 1.8 while the flash grows from 2.5 to 4.5, so the two cross in size. It
    /// lasts 0.04 s longer and is still visible when the flash has gone.
    /// </summary>
    public static readonly FxLook HitFlare = new()
    {
        life = 0.14f, startSize = 4.2f, endSize = 1.8f, sizePower = 1f, spin = 200f,
        startColor = new Color(1f, 0.95f, 0.8f, 1f), midColor = new Color(1f, 0.85f, 0.5f, 0.8f), endColor = new Color(1f, 0.6f, 0.3f, 0f),
    };

    /// <summary>
    /// The longest part of a shell hit: at 0.24 s it outlives the flash by 0.14 s. It is not a
    /// billboard, so its orientation has to come from whoever places it.
    /// </summary>
    public static readonly FxLook HitSparks = new()
    {
        billboard = false, life = 0.24f, startSize = 0.4f, endSize = 2.4f, sizePower = 0.35f,
        startColor = new Color(1f, 1f, 0.85f, 1f), midColor = new Color(1f, 0.8f, 0.4f, 0.9f), endColor = new Color(1f, 0.45f, 0.15f, 0f),
    };

    /// <summary>
    /// Triples in size within 0.18 s and starts slightly transparent, which makes it softer than
    /// the armour hit's flash.
    /// </summary>
    public static readonly FxLook ShellPop = new()
    {
        life = 0.18f, startSize = 1f, endSize = 3f,
        startColor = new Color(1f, 0.85f, 0.5f, 0.9f), midColor = new Color(1f, 0.55f, 0.2f, 0.6f), endColor = new Color(1f, 0.3f, 0.1f, 0f),
    };

    // ------------------------------------------------------------------ blast parts (sizes set per blast)

    public static readonly FxLook Flash = new()
    {
        life = 0.16f, sizePower = 0.3f, midAt = 0.35f,
        startColor = new Color(1f, 1f, 0.95f, 1f), midColor = new Color(1f, 0.92f, 0.7f, 0.9f), endColor = new Color(1f, 0.7f, 0.4f, 0f),
    };

    /// <summary>
    /// Unlike the other blast parts it names no life either, so the caller has to set the duration
    /// along with both sizes.
    /// </summary>
    public static readonly FxLook Fireball = new()
    {
        sizePower = 0.4f, spin = 40f, midAt = 0.3f, velocity = new Vector3(0, 2.5f, 0), spread = 1.2f,
        startColor = new Color(1f, 1f, 0.9f, 1f), midColor = new Color(1f, 0.8f, 0.55f, 0.95f), endColor = new Color(0.9f, 0.3f, 0.1f, 0f),
    };

    /// <summary>
    /// Starts at alpha 0 so it does not cover the flash and fireball at the moment of the blast.
    /// midAt is a share of the life, so the smoke is densest after about 0.12 * 1.9 = 0.23 s and
    /// then thins out slowly.
    /// </summary>
    public static readonly FxLook Smoke = new()
    {
        life = 1.9f, sizePower = 0.5f, spin = 25f, midAt = 0.12f, velocity = new Vector3(0, 3.2f, 0), spread = 2.2f, drag = 0.7f, lift = 0.8f,
        startColor = new Color(0.16f, 0.15f, 0.14f, 0f), midColor = new Color(0.2f, 0.19f, 0.18f, 0.8f), endColor = new Color(0.38f, 0.37f, 0.36f, 0f),
    };

    /// <summary>
    /// Lies flat instead of facing the camera, and 0.12 above the ground so the two surfaces do not
    /// flicker through each other. It lives 0.4 s, as long as the sparks.
    /// </summary>
    public static readonly FxLook Shock = new()
    {
        billboard = false, randomRoll = false, life = 0.4f, sizePower = 0.45f, sizeJitter = 0.05f, groundHeight = 0.12f,
        startColor = new Color(1f, 0.9f, 0.7f, 0.9f), midColor = new Color(1f, 0.7f, 0.4f, 0.6f), endColor = new Color(1f, 0.5f, 0.2f, 0f),
    };

    /// <summary>
    /// The middle colour comes at 0.4 of a 0.4 s life, so the sparks stay bright for about 0.16 s
    /// before they redden and fade.
    /// </summary>
    public static readonly FxLook Sparks = new()
    {
        billboard = false, life = 0.4f, sizePower = 0.35f, midAt = 0.4f,
        startColor = new Color(1f, 1f, 0.9f, 1f), midColor = new Color(1f, 0.8f, 0.4f, 0.9f), endColor = new Color(1f, 0.4f, 0.1f, 0f),
    };

    // ------------------------------------------------------------------ pooled effects (looping)

    /// <summary>One of the three flames round a destroyed tank; each starts a little later than the one before.</summary>
    public static readonly FxLook WreckFlame = new()
    {
        end = FxEnd.Loop, life = 0.55f, startSize = 2.6f, endSize = 5f, sizePower = 0.6f, spin = 60f, midAt = 0.25f,
        velocity = new Vector3(0, 3f, 0), spread = 0.8f, fadeOutBy = 2.9f, fadeOutTime = 1.1f,
        startColor = new Color(1f, 0.95f, 0.8f, 0.2f), midColor = new Color(1f, 0.85f, 0.6f, 0.95f), endColor = new Color(1f, 0.35f, 0.1f, 0f),
    };

    /// <summary>
    /// A loop has no end of its own, so the fade-out values finish it. Both are a little above
    /// those of the flames (3 and 1.3 against 2.9 and 1.1), which lets the smoke outlast the fire.
    /// </summary>
    public static readonly FxLook WreckSmoke = new()
    {
        end = FxEnd.Loop, life = 1.8f, startSize = 3f, endSize = 9f, spin = 20f, midAt = 0.15f,
        velocity = new Vector3(0.6f, 4f, 0.3f), spread = 1.2f, drag = 0.35f, fadeOutBy = 3f, fadeOutTime = 1.3f,
        startColor = new Color(0.14f, 0.13f, 0.12f, 0f), midColor = new Color(0.17f, 0.16f, 0.15f, 0.75f), endColor = new Color(0.36f, 0.35f, 0.34f, 0f),
    };

    /// <summary>
    /// The exception in this group: it plays once and is then hidden, not looped, so it needs no
    /// fade-out values. Hiding keeps the sprite in place for the next use of the pooled effect.
    /// </summary>
    public static readonly FxLook WreckEmbers = new()
    {
        billboard = false, end = FxEnd.Hide, life = 0.55f, startSize = 0.8f, endSize = 5f, sizePower = 0.4f,
        startColor = new Color(1f, 0.9f, 0.6f, 1f), midColor = new Color(1f, 0.6f, 0.2f, 0.9f), endColor = new Color(1f, 0.3f, 0.05f, 0f),
    };

    /// <summary>The thin smoke rising from remains long after the blast.</summary>
    public static readonly FxLook Smoulder = new()
    {
        end = FxEnd.Loop, life = 2.2f, startSize = 1.8f, endSize = 5f, spin = 15f, midAt = 0.2f,
        velocity = new Vector3(0.3f, 2.2f, 0.2f), spread = 0.5f, fadeOutBy = 7f, fadeOutTime = 2.5f,
        startColor = new Color(0.2f, 0.19f, 0.18f, 0f), midColor = new Color(0.22f, 0.21f, 0.2f, 0.45f), endColor = new Color(0.4f, 0.4f, 0.4f, 0f),
    };
}
