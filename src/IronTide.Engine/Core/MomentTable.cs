/*
 * Finds by reflection which virtual moments of Component a type overrides and caches the answer as
 * a bit mask. Of is the entry point; Compute runs on a cache miss and tests each moment by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace IronTide.Engine.Core;

/// <summary>Which moments a component type overrides, computed once per type.</summary>
internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, MomentMask> Map = new();

    public static MomentMask Of(Type type) => Map.GetOrAdd(type, Compute);

    private static MomentMask Compute(Type type)
    {
        var mask = MomentMask.None;
        Check(nameof(Component.OnCreate), MomentMask.Create);
        Check(nameof(Component.OnActivate), MomentMask.Activate);
        Check(nameof(Component.OnFirstFrame), MomentMask.FirstFrame);
        Check(nameof(Component.OnFrame), MomentMask.Frame);
        Check(nameof(Component.OnPhysicsStep), MomentMask.Physics);
        Check(nameof(Component.OnDeactivate), MomentMask.Deactivate);
        Check(nameof(Component.OnDestroyed), MomentMask.Destroyed);
        Check(nameof(Component.OnTriggerEnter), MomentMask.TriggerEnter);
        Check(nameof(Component.OnTriggerExit), MomentMask.TriggerExit);
        return mask;

        void Check(string name, MomentMask bit)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // An inherited method reports the class that declares it, so an override in an
            // intermediate base class counts as well. A type overriding just OnFrame and
            // OnPhysicsStep gets 8 | 16 = 24.
            if (m != null && m.DeclaringType != typeof(Component)) mask |= bit;
        }
    }
}
