using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Plays a wave as a player would, with whichever aim the rig has on: each frame it looks at where
/// the ducks are and moves toward the one nearest its aim (leading a moving bird) — the captured
/// mouse, or a finger dragged across the touch surface — and clicks, or taps the fire zone, when the
/// crosshair is on it. It only ever adds pointer travel and presses to the frame's input, so
/// everything it does goes through the same aim and fire paths as a person's hand.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Fastest turn of the bot's hand, in degrees a second.</summary>
    public const float TurnSpeed = 240f;

    /// <summary>How far off the duck the crosshair may be for a click, in degrees.</summary>
    public const float FireCone = 1.2f;

    /// <summary>Farthest duck worth a shot.</summary>
    public const float Range = 120f;

    // Degrees right and down of the aim that the shotgun's sixth pellet flies.
    const float ShotgunPelletOffset = 2f;

    // A bullet's speed as a hunter learns it, for leading a crossing bird.
    const float ShotSpeed = 330f;

    // A bird dropping faster than this is falling, not flying: no shot for it.
    const float FallingSpeed = 6f;

    readonly List<GameObject> ducks = [];
    readonly Dictionary<GameObject, Vector3> lastSeen = [];
    readonly List<GameObject> gone = [];
    // Where a drag stroke starts, as a share of the screen off its middle, and how near the edge of
    // the drag zone a stroke may run.
    const float DragStartOffset = 0.06f;
    const float DragMargin = 0.04f;

    GameObject? target;
    Vector2 aimOffset;
    bool pressed;
    bool dragging;
    Vector2 finger;

    /// <summary>Starts the bot on <paramref name="host"/>: it adds its hand to every frame's input from now on.</summary>
    public static AutoplayBot Attach(GameHost host)
    {
        var bot = new AutoplayBot();
        host.InputPolled += bot.Play;
        return bot;
    }

    /// <summary>The shots the bot has clicked so far.</summary>
    public int Clicks { get; private set; }

    void Play(InputState input)
    {
        if (pressed)
        {
            // A click is a press and a release: the button comes up on the next frame.
            input.MouseDown[0] = false;
            pressed = false;
            return;
        }
        if (!TransitionManager.Started || TransitionManager.CurrentScreen is not (GameScreen.Hud or GameScreen.GamePlay))
        {
            dragging = false;
            return;
        }
        var eye = Camera.Main?.Transform;
        var player = GameObject.FindWithTag(SceneTags.Player);
        var mouse = player?.GetComponent<DesktopAim>();
        var drag = player?.GetComponent<Touchtest>();
        var byMouse = mouse is { Enabled: true };
        if (eye == null || player == null || (!byMouse && drag is not { Enabled: true }))
            return;

        // The hand holds a captured mouse, whose pointer stands on the crosshair as a window keeps it.
        if (Input.CursorLocked)
            input.MousePosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        if (Choose(eye.Position, dt) is not Vector3 point)
        {
            ReleaseDrag(input);
            return;
        }
        var (yawError, pitchError) = Error(eye, point);
        yawError += aimOffset.X;
        pitchError += aimOffset.Y;
        var gun = player.GetComponent<GunHanddle>()?.CurrentGun;
        if (gun?.Bullets == BulletTemplates.Shotgun)
        {
            // The shotgun's pellets ring the aim with none on it: a hunter who knows the pattern
            // puts the bird on the pellet that flies low and right of the crosshair.
            yawError -= ShotgunPelletOffset;
            pitchError -= ShotgunPelletOffset;
        }
        var gunScale = gun == null ? 1f : gun.Zooming ? gun.MouseSensitiveZoom : gun.MouseSensitive;
        var step = TurnSpeed * dt;
        var turn = new Vector2(Math.Clamp(yawError, -step, step), Math.Clamp(pitchError, -step, step));
        var onTarget = MathF.Abs(yawError) < FireCone && MathF.Abs(pitchError) < FireCone;
        if (byMouse)
            PlayMouse(input, turn, mouse!.Sensitivity * gunScale, onTarget);
        else
            PlayDrag(input, turn, gunScale, onTarget);
    }

    void PlayMouse(InputState input, Vector2 turn, float scale, bool onTarget)
    {
        // Mouse travel in pixels: right turns right, down pitches down.
        input.MouseDelta += turn / (Input.MouseAxisScale * MathF.Max(scale, 1e-3f));
        if (onTarget && !input.MouseDown[0])
            Click(input);
    }

    /// <summary>
    /// A finger on the view: it drags across the touch surface to turn, lifts when the crosshair is
    /// on the bird, and taps the fire zone.
    /// </summary>
    void PlayDrag(InputState input, Vector2 turn, float scale, bool onTarget)
    {
        float w = Screen.Width, h = Screen.Height;
        if (onTarget)
        {
            if (dragging)
            {
                ReleaseDrag(input);
                return;
            }
            input.MousePosition = new Vector2(
                (FPSInputController.FireZoneX + FPSInputController.FireZoneWidth * 0.5f) * w,
                h - (FPSInputController.FireZoneY + FPSInputController.FireZoneHeight * 0.5f) * h);
            Click(input);
            return;
        }
        if (!dragging)
        {
            // A drag starts off the crosshair, on the surface, with room to move every way.
            finger = new Vector2(0.5f * w + DragStartOffset * w, 0.5f * h + DragStartOffset * h);
            dragging = true;
            input.MousePosition = finger;
            input.MouseDown[0] = true;
            return;
        }
        var move = new Vector2(turn.X * w / Touchtest.YawPerScreenWidth, turn.Y * h / -Touchtest.PitchPerScreenHeight) / MathF.Max(scale, 1e-3f);
        var next = finger + move;
        var zoneLeft = FPSInputController.DragZoneX * w;
        if (next.X < zoneLeft + DragMargin * w || next.X > zoneLeft + FPSInputController.DragZoneWidth * w - DragMargin * w
            || next.Y < DragMargin * h || next.Y > h - DragMargin * h)
        {
            // At the edge of the surface the finger lifts and comes down again for a new stroke.
            ReleaseDrag(input);
            return;
        }
        finger = next;
        input.MousePosition = finger;
        input.MouseDelta += move;
        input.MouseDown[0] = true;
    }

    void ReleaseDrag(InputState input)
    {
        if (!dragging)
            return;
        dragging = false;
        input.MousePosition = finger;
        input.MouseDown[0] = false;
    }

    void Click(InputState input)
    {
        input.MouseDown[0] = true;
        pressed = true;
        Clicks++;
    }

    /// <summary>Where to aim this frame: the live duck nearest the aim, led for the shot's flight.</summary>
    Vector3? Choose(Vector3 eye, float dt)
    {
        GameObject.FindGameObjectsWithTag(SceneTags.WaveDuck, ducks);
        Vector3? best = null;
        var bestAngle = float.MaxValue;
        GameObject? bestDuck = null;
        var forward = Camera.Main!.Transform.Forward;
        foreach (var duck in ducks)
        {
            var at = duck.Transform.Position;
            var velocity = lastSeen.TryGetValue(duck, out var before) ? (at - before) / dt : Vector3.Zero;
            lastSeen[duck] = at;
            var toDuck = at - eye;
            var distance = toDuck.Length();
            if (distance > Range || distance < 1f || velocity.Y < -FallingSpeed)
                continue;
            var led = at + velocity * (distance / ShotSpeed);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(led - eye), forward), -1f, 1f));
            // Stay on the bird being tracked unless another is clearly nearer the aim.
            if (duck == target)
                angle *= 0.5f;
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = led;
                bestDuck = duck;
            }
        }
        Forget();
        if (bestDuck != target)
        {
            target = bestDuck;
            // A hand never lands exactly on the bird: a small seeded miss, new for each bird.
            aimOffset = new Vector2(Rng.Range(-0.4f, 0.4f), Rng.Range(-0.4f, 0.4f));
        }
        return best;
    }

    void Forget()
    {
        foreach (var (duck, _) in lastSeen)
        {
            if (duck.IsDestroyed || !duck.ActiveInHierarchy)
                gone.Add(duck);
        }
        foreach (var duck in gone)
            lastSeen.Remove(duck);
        gone.Clear();
    }

    /// <summary>Degrees to turn right and down for the view to look at <paramref name="point"/>.</summary>
    static (float Yaw, float Pitch) Error(Transform eye, Vector3 point)
    {
        var wanted = Vector3.Normalize(point - eye.Position);
        var now = eye.Forward;
        var yaw = MathUtil.WrapSigned(Yaw(wanted) - Yaw(now));
        var pitch = Pitch(wanted) - Pitch(now);
        return (yaw, pitch);
    }

    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);

    static float Pitch(Vector3 d) => -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * (180f / MathF.PI);
}
