using Reedfall.Platform;

namespace Reedfall;

/// <summary>Who raised the duck alert and which duck the line of sight rests on.</summary>
public delegate void DuckAlertEventHandler(object sender, DuckAlertEventArgs e);

/// <summary>The duck under the crosshair.</summary>
public sealed class DuckAlertEventArgs(GameObject duck) : EventArgs
{
    public GameObject Duck { get; set; } = duck;
}
