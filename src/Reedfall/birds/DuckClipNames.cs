namespace Reedfall;

/// <summary>The clips a duck's animation holds, by the names the birds' code plays them with.</summary>
public static class DuckClipNames
{
    /// <summary>Wings beating: the flight.</summary>
    public const string Fly = "fly";

    /// <summary>Wings held out.</summary>
    public const string Glide = "glide";

    /// <summary>Bobbing on the water with the wings folded.</summary>
    public const string Swim = "swim";

    /// <summary>Just shot: wings fold and the body tumbles.</summary>
    public const string InAirDeath = "inAirDeath";

    /// <summary>Down and still, on its side.</summary>
    public const string GroundedDeath = "groundedDeath";
}
