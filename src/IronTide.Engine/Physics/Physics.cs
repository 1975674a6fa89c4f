/*
 * Gives game code static access to the physics of whichever world is current. Members pass their
 * arguments on to that world's PhysicsWorld and return its answer, and no state is kept here. The
 * overloads differ only in argument order and in which arguments may be left out.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

/// <summary>The current world's physics (<see cref="World.Current"/>), for game code. See <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// Being a constant, it can serve as the default value of the layerMask parameters below.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on each use and not cached, so a call made after the current world changes reaches
    /// the new one.
    /// </summary>
    private static PhysicsWorld W => World.Require.Physics;

    /// <summary>
    /// A value set here goes to the world current at that moment; this class does not carry it over
    /// to another.
    /// </summary>
    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => W.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Distance and mask are required here and come before the hit; the call only reorders them.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
        => W.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => W.Raycast(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// An int in second place converts silently to float and is read as the distance, so pass a
    /// mask alone by name, as layerMask.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => W.Raycast(ray, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The caller supplies the array, so one buffer can serve many calls.
    /// </summary>
    public static int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => W.RaycastAll(ray, results, maxDistance, layerMask, includeTriggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => W.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
        => W.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>
    /// Fills the caller's array and returns an int, where OverlapSphere hands back an array, so
    /// repeated queries can share one buffer.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
        => W.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Leaving out the last argument passes true; pass false to undo an earlier ignore.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
}
