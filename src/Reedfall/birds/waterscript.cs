/*
 * Start looks the points up by name, and Update lets WaypointSteering.Step move the duck each
 * frame until waterDUCK disables this component.
 */
using Reedfall.Platform;

namespace Reedfall;

#pragma warning disable CS8981 // the birds' components keep their lower-case names

/// <summary>A swimming duck's round of the three water points, whatever wave is played.</summary>
public sealed class waterscript : Component
{
    public const int DefaultSpeed = 40;

    GameObject? pointa, pointb, pointc;
    /// <summary>
    /// One flag is true at a time, naming the point headed for; Step rewrites all three on arrival.
    /// </summary>
    bool pA = true, pB, pC;
    readonly int speed = DefaultSpeed;

    public override void Start()
    {
        pA = true;
        pointa = GameObject.Find(FlightPoints.Water1);
        pointb = GameObject.Find(FlightPoints.Water2);
        pointc = GameObject.Find(FlightPoints.Water3);
    }

    public override void Update() => WaypointSteering.Step(Transform, speed, pointa, pointb, pointc, ref pA, ref pB, ref pC);
}
