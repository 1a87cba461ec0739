using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Plays a wave as a player would, with whichever aim the rig has on: each frame it looks at where
/// the ducks are and moves toward the one nearest its aim (leading a moving bird) — the captured
/// mouse, or a finger dragged across the touch surface — and clicks, or taps the fire zone, when the
/// crosshair is on it. It only ever adds pointer travel and presses to the frame's input, so
/// everything it does goes through the same aim and fire paths as a person's hand. It spares the
/// protected birds (unless told to hunt them, to test what happens then) and whistles a flock that
/// is leaving back down to the water.
/// </summary>
public sealed class AutoplayBot
{
    const string FlockTag = "DuckGroup";
    const string ProtectedTag = "Other";
    const string WhistleControl = "WhistleButton";

    /// <summary>No shot while a protected bird is this near the line of fire, in degrees: the pellets' ring and a margin.</summary>
    public const float ProtectedCone = 7f;

    /// <summary>A leaving flock farther than this is whistled down.</summary>
    public const float WhistleDistance = 70f;

    /// <summary>Fastest turn of the bot's hand, in degrees a second.</summary>
    public const float TurnSpeed = 240f;

    /// <summary>How far off the duck the crosshair may be for a click, in degrees, at close range.</summary>
    public const float FireCone = 1.2f;


    /// <summary>Farthest duck worth a shot.</summary>
    public const float Range = 120f;

    // Degrees right and down of the aim that the shotgun's sixth pellet flies.
    const float ShotgunPelletOffset = 2f;

    // A bullet's speed as a hunter learns it, for leading a crossing bird.
    const float ShotSpeed = 330f;

    // A bird dropping faster than this is falling, not flying: no shot for it.
    const float FallingSpeed = 6f;

    // Room for every bird a hunt has in the air at once, so that the hand costs the measured game nothing.
    const int Birds = 64;

    readonly List<GameObject> ducks = new(Birds);
    readonly List<GameObject> found = new(Birds);
    readonly List<GameObject> spared = new(Birds);
    readonly Dictionary<GameObject, Vector3> lastSeen = new(Birds);
    readonly List<GameObject> gone = new(Birds);
    // Where a drag stroke starts, as a share of the screen off its middle, and how near the edge of
    // the drag zone a stroke may run.
    const float DragStartOffset = 0.06f;
    const float DragMargin = 0.04f;

    GameObject? target;
    Vector2 aimOffset;
    float targetDistance;
    bool pressed;
    bool dragging;
    Vector2 finger;
    GameObject? flock;
    float flockDistance;
    float flockLeaving;
    bool whistled;

    AutoplayBot(BotQuarry quarry) => Quarry = quarry;

    /// <summary>Starts the bot on <paramref name="host"/>: it adds its hand to every frame's input from now on.</summary>
    public static AutoplayBot Attach(GameHost host, BotQuarry quarry = BotQuarry.Ducks)
    {
        var bot = new AutoplayBot(quarry);
        host.InputPolled += bot.Play;
        return bot;
    }

    /// <summary>What the bot shoots at.</summary>
    public BotQuarry Quarry { get; }

    /// <summary>The bot's hand on the menus and panels between plays; none leaves them to the player.</summary>
    public MenuPilot? Pilot { get; set; }

    /// <summary>Times the bot has whistled a flock down.</summary>
    public int Whistles { get; private set; }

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
        if (SceneSuspension.Active)
        {
            // An ad holds the game: the pilot closes it, or without one the bot presses Escape once it may.
            dragging = false;
            if (Pilot != null)
                Pilot.Step(input);
            else if (SceneSuspension.Overlay is Ads.HouseAdCard { CanClose: true })
                input.KeysPressed.Add(KeyCode.Escape);
            return;
        }
        if (!TransitionManager.Started || TransitionManager.CurrentScreen is not (GameScreen.Hud or GameScreen.GamePlay) || Pilot is { LeavesPlay: true })
        {
            dragging = false;
            Pilot?.Step(input);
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
        Whistle(input, eye.Position, dt);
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
        // The hand moves as a player's must under the look settings in use.
        var gunScale = LookSetting.Sensitivity * (gun == null ? 1f : gun.Zooming ? gun.MouseSensitiveZoom : gun.MouseSensitive);
        var step = TurnSpeed * dt;
        var turn = new Vector2(Math.Clamp(yawError, -step, step), Math.Clamp(pitchError, -step, step));
        var hand = LookSetting.Inverted ? turn with { Y = -turn.Y } : turn;
        var onTarget = MathF.Abs(yawError) < FireCone && MathF.Abs(pitchError) < FireCone && !ProtectedInLine(eye);
        if (byMouse)
            PlayMouse(input, hand, mouse!.Sensitivity * gunScale, onTarget);
        else
            PlayDrag(input, hand, gunScale, onTarget);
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

    /// <summary>
    /// A flock that has turned away and is leaving is whistled down to the water once: the hunter
    /// gets it back in range. The whistle key goes down for one frame, as a finger would press it.
    /// </summary>
    void Whistle(InputState input, Vector3 eye, float dt)
    {
        input.KeysDown.Remove(KeyCode.W);
        var now = GameObject.FindWithTag(FlockTag);
        if (now != flock)
        {
            flock = now;
            flockLeaving = 0f;
            whistled = false;
            flockDistance = now == null ? 0f : Vector3.Distance(now.Transform.Position, eye);
            return;
        }
        if (flock == null || whistled || Quarry != BotQuarry.Ducks)
            return;
        var distance = Vector3.Distance(flock.Transform.Position, eye);
        flockLeaving = distance > flockDistance ? flockLeaving + dt : 0f;
        flockDistance = distance;
        // Leaving for a moment, not a wobble of its turn, and only while the whistle is offered.
        if (flockLeaving < 0.5f || distance < WhistleDistance || GameObject.Find(WhistleControl) == null)
            return;
        input.KeysDown.Add(KeyCode.W);
        input.KeysPressed.Add(KeyCode.W);
        whistled = true;
        Whistles++;
    }

    /// <summary>Whether a bird that must be spared is in the shot's way (never, when hunting them).</summary>
    bool ProtectedInLine(Transform eye) => ProtectedNear(eye.Position, eye.Forward);

    /// <summary>Whether a bird to spare lies within the pellets' reach of the line from <paramref name="eye"/> along <paramref name="line"/>.</summary>
    bool ProtectedNear(Vector3 eye, Vector3 line)
    {
        if (Quarry == BotQuarry.Protected)
            return false;
        foreach (var bird in spared)
        {
            var to = bird.Transform.Position - eye;
            var distance = to.Length();
            if (distance < 1f || distance > Range * 1.5f)
                continue;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, line), -1f, 1f)) * (180f / MathF.PI);
            if (angle < ProtectedCone)
                return true;
        }
        return false;
    }

    /// <summary>Whether a shot from <paramref name="eye"/> would reach <paramref name="bird"/> rather than something in front of it.</summary>
    static bool InSight(Vector3 eye, Vector3 at, GameObject bird)
    {
        var to = at - eye;
        var distance = to.Length();
        if (!Physics.Raycast(eye, to / distance, out var hit, distance + 1f, GameLayers.BulletRayMask))
            return true;
        for (var part = hit.Collider?.Transform; part != null; part = part.Parent)
        {
            if (part.GameObject == bird)
                return true;
        }
        return false;
    }

    /// <summary>What the bot may shoot: ducks of either mode, or the protected birds when told to hunt those.</summary>
    void FindQuarry()
    {
        ducks.Clear();
        if (Quarry == BotQuarry.Protected)
        {
            GameObject.FindGameObjectsWithTag(ProtectedTag, ducks);
            return;
        }
        GameObject.FindGameObjectsWithTag(SceneTags.WaveDuck, found);
        ducks.AddRange(found);
        GameObject.FindGameObjectsWithTag(SceneTags.Duck, found);
        ducks.AddRange(found);
    }

    /// <summary>Where to aim this frame: the live duck nearest the aim, led for the shot's flight.</summary>
    Vector3? Choose(Vector3 eye, float dt)
    {
        FindQuarry();
        spared.Clear();
        if (Quarry == BotQuarry.Ducks)
            GameObject.FindGameObjectsWithTag(ProtectedTag, spared);
        Vector3? best = null;
        var bestAngle = float.MaxValue;
        GameObject? bestDuck = null;
        var forward = Camera.Main!.Transform.Forward;
        foreach (var duck in ducks)
        {
            var at = AimPoint(duck);
            var velocity = lastSeen.TryGetValue(duck, out var before) ? (at - before) / dt : Vector3.Zero;
            lastSeen[duck] = at;
            var toDuck = at - eye;
            var distance = toDuck.Length();
            if (distance > Range || distance < 1f || velocity.Y < -FallingSpeed || Downed(duck))
                continue;
            var led = at + velocity * (distance / ShotSpeed);
            var way = Vector3.Normalize(led - eye);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(way, forward), -1f, 1f));
            // Stay on the bird being tracked unless another is clearly nearer the aim.
            if (duck == target)
                angle *= 0.5f;
            // A bird behind cover, or beside one to spare, is no shot: the bot looks for another.
            // Sight is tested last, and only for a bird that would be chosen: it costs a ray.
            if (angle < bestAngle && !ProtectedNear(eye, way) && InSight(eye, at, duck))
            {
                bestAngle = angle;
                best = led;
                bestDuck = duck;
                targetDistance = distance;
            }
        }
        Forget();
        if (bestDuck != target)
        {
            target = bestDuck;
            // A hand never lands exactly on the bird: a small seeded miss, new for each bird.
            // The miss is the same width at the bird, whatever its distance.
            var miss = 0.4f * MathF.Min(1f, 15f / MathF.Max(targetDistance, 1f));
            aimOffset = new Vector2(Rng.Range(-miss, miss), Rng.Range(-miss, miss));
        }
        return best;
    }

    /// <summary>A shot bird falls under gravity until it is taken away: no second shot for it.</summary>
    static bool Downed(GameObject bird) => bird.GetComponent<Rigidbody>() is { UseGravity: true };

    /// <summary>Where a bird is to be hit: the middle of what a shot strikes, or its place when it has nothing to strike.</summary>
    static Vector3 AimPoint(GameObject bird)
    {
        var body = bird.GetComponent<Collider>();
        return body is { Enabled: true } ? bird.Transform.TransformPoint(body.Center) : bird.Transform.Position;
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

/// <summary>What the bot hunts.</summary>
public enum BotQuarry
{
    /// <summary>Ducks only, sparing every protected bird.</summary>
    Ducks,

    /// <summary>The protected birds only: shows what shooting them costs.</summary>
    Protected,
}
