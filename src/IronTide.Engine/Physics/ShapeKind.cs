/*
 * Tells Shape whether bounds grow by Radius or, for Box, turned half extents.
 */
namespace IronTide.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }
