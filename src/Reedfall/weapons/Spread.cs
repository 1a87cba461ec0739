using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Fans the eight pellets of a shot, the children "AS_Bullet (1)" to "AS_Bullet (8)", out about the
/// aim: the first four up, down, right and left, the other four on the diagonals. The turn is given
/// twice, once as the shot is made and once more on its first frame, so each pellet ends twice its
/// table angle off the aim. Both turns land before any pellet's own first frame pushes it off, as
/// long as this component sits on the shot's root ahead of the pellets (first-frame calls run in the
/// order the shot was built).
/// </summary>
public sealed class Spread : Component, IReusable
{
    public const int PelletCount = 8;

    public float spreadXA = 2f;
    public float spreadYB = 2f;
    public float spreadXC = 1f;
    public float spreadYD = 1f;
    public bool runOnce = true;

    static readonly string[] PelletNames =
        ["AS_Bullet (1)", "AS_Bullet (2)", "AS_Bullet (3)", "AS_Bullet (4)", "AS_Bullet (5)", "AS_Bullet (6)", "AS_Bullet (7)", "AS_Bullet (8)"];

    /// <summary>The name of pellet <paramref name="number"/>, from 1 to 8.</summary>
    public static string PelletName(int number) => PelletNames[number - 1];

    public override void Awake()
    {
        var missing = Turn();
        // Said once: the second turn would only find the same gaps.
        if (missing != null)
            Log.Error($"Spread on \"{GameObject.Name}\": no pellet {missing} to turn; the others are fanned.");
    }

    // A pooled shot's pellets come back in the turn of the first time, so the second is given again.
    public void OnReuse() => runOnce = true;

    public override void Start()
    {
        if (!runOnce)
            return;
        Turn();
        runOnce = false;
    }

    /// <summary>Turns every pellet there is by its table angles; the names of those missing, or null.</summary>
    string? Turn()
    {
        string? missing = null;
        Turn(1, -spreadXA, 0f, ref missing);
        Turn(2, spreadXA, 0f, ref missing);
        Turn(3, 0f, spreadYB, ref missing);
        Turn(4, 0f, -spreadYB, ref missing);
        Turn(5, -spreadXC, -spreadYD, ref missing);
        Turn(6, spreadXC, spreadYD, ref missing);
        Turn(7, spreadXC, -spreadYD, ref missing);
        Turn(8, -spreadXC, spreadYD, ref missing);
        return missing;
    }

    // Pitch down and yaw right are positive, about the pellet's own axes.
    void Turn(int number, float pitch, float yaw, ref string? missing)
    {
        var name = PelletName(number);
        var pellet = Transform.Find(name);
        if (pellet == null)
        {
            missing = missing == null ? $"\"{name}\"" : $"{missing}, \"{name}\"";
            return;
        }
        pellet.Rotate(pitch, yaw, 0f);
    }
}
