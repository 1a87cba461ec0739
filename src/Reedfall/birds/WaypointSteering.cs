using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// How a duck follows a closed route of three points: it turns smoothly toward the point it heads
/// for, moves straight at it at a constant speed, and takes the next point on coming within a
/// square about any point of the route (height is not compared).
/// </summary>
internal static class WaypointSteering
{
    /// <summary>Share of the way to the wanted heading turned per second.</summary>
    public const float TurnRate = 2f;

    /// <summary>Half the side of the square about a point within which it counts as reached.</summary>
    public const float ReachHalfWidth = 3f;

    /// <summary>One frame on the route: steer and move toward the current point, then switch points by where the duck now is.</summary>
    public static void Step(Transform self, float speed, GameObject? first, GameObject? second, GameObject? third, ref bool toFirst, ref bool toSecond, ref bool toThird)
    {
        var current = toFirst ? first : toSecond ? second : toThird ? third : null;
        if ((toFirst || toSecond || toThird) && current != null)
            MoveToward(self, current.Transform.Position, speed, Time.DeltaTime);
        var at = self.Position;
        if (first != null && Reached(at, first.Transform.Position))
            (toFirst, toSecond, toThird) = (false, true, false);
        if (second != null && Reached(at, second.Transform.Position))
            (toFirst, toSecond, toThird) = (false, false, true);
        if (third != null && Reached(at, third.Transform.Position))
            (toFirst, toSecond, toThird) = (true, false, false);
    }

    public static bool Reached(Vector3 at, Vector3 point) =>
        at.X >= point.X - ReachHalfWidth && at.X <= point.X + ReachHalfWidth &&
        at.Z >= point.Z - ReachHalfWidth && at.Z <= point.Z + ReachHalfWidth;

    // The move is along the line to the point, not along the facing: the turn is only for the look.
    static void MoveToward(Transform self, Vector3 target, float speed, float dt)
    {
        var from = self.Position;
        var toward = target - from;
        if (toward.LengthSquared() > 1e-12f)
            self.Rotation = MathUtil.Slerp(self.Rotation, MathUtil.LookRotation(toward), TurnRate * dt);
        self.Position = MathUtil.MoveTowards(from, target, speed * dt);
    }
}
