using Reedfall.Platform;

namespace Reedfall;

#pragma warning disable CS8981 // the birds' components keep their lower-case names

/// <summary>
/// A wave duck's flight: round and round the three points of the wave being played ("WavePoints"),
/// each wave's route keeping its own progress. Outside waves 1 to 6 the duck hangs where it is. A
/// shot duck falls out of its route: while its body falls it is not steered.
/// </summary>
public sealed class flyingscript : Component
{
    public const int DefaultSpeed = 40;

    GameObject? pointa, pointb, pointc;
    GameObject? pointd, pointe, pointf;
    GameObject? pointg, pointh, pointi;
    GameObject? pointj, pointk, pointl;
    GameObject? pointm, pointn, pointo;
    GameObject? pointp, pointq, pointr;
    bool pA = true, pB, pC;
    bool pD = true, pE, pF;
    bool pG = true, pH, pI;
    bool pJ = true, pK, pL;
    bool pM = true, pN, pO;
    bool pP = true, pQ, pR;
    readonly int speed = DefaultSpeed;
    Rigidbody? body;

    public override void Start()
    {
        pA = true;
        (pointa, pointb, pointc) = FindRoute(1);
        (pointd, pointe, pointf) = FindRoute(2);
        (pointg, pointh, pointi) = FindRoute(3);
        (pointj, pointk, pointl) = FindRoute(4);
        (pointm, pointn, pointo) = FindRoute(5);
        (pointp, pointq, pointr) = FindRoute(6);
        body = GetComponent<Rigidbody>();
        Log.Info("Times Called");
    }

    public override void Update()
    {
        if (body != null && body.UseGravity)
            return;
        var t = Transform;
        switch (PlayerPrefs.GetInt("WavePoints"))
        {
            case 1: WaypointSteering.Step(t, speed, pointa, pointb, pointc, ref pA, ref pB, ref pC); break;
            case 2: WaypointSteering.Step(t, speed, pointd, pointe, pointf, ref pD, ref pE, ref pF); break;
            case 3: WaypointSteering.Step(t, speed, pointg, pointh, pointi, ref pG, ref pH, ref pI); break;
            case 4: WaypointSteering.Step(t, speed, pointj, pointk, pointl, ref pJ, ref pK, ref pL); break;
            case 5: WaypointSteering.Step(t, speed, pointm, pointn, pointo, ref pM, ref pN, ref pO); break;
            case 6: WaypointSteering.Step(t, speed, pointp, pointq, pointr, ref pP, ref pQ, ref pR); break;
        }
    }

    static (GameObject?, GameObject?, GameObject?) FindRoute(int wave)
    {
        var (first, second, third) = FlightPoints.OfWave(wave);
        return (GameObject.Find(first), GameObject.Find(second), GameObject.Find(third));
    }
}
