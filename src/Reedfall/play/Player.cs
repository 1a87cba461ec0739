using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The player's stations: moves the body and the camera from one to the next, announces each move,
/// and sinks a duck that is aimed at from close by out of the line of sight.
/// </summary>
public sealed class Player : Component
{
    const float AlertRange = 150f;
    const float SinkSpeed = 15f;

    public List<GameObject> positions = [];
    public int index;
    public GameObject? cam;
    public List<GameObject> camPositions = [];
    public GunHanddle? gunHandle;
    public GameObject? effect;

    /// <summary>
    /// Raised after every station change made through <see cref="NextPosition()"/> or
    /// <see cref="NextPosition(int)"/>. Subscribing from any thread is safe: the compiler's accessors
    /// swap the list by compare-and-exchange on the reference.
    /// </summary>
    public event PlayerPositionChangedEventHandler? PlayerPositionChanged;

    // The news of a move says only who moved: one copy does for every move.
    PlayerPositionChangedEventArgs? positionChanged;

    public override void Start()
    {
        ChangeTransform();
        if (gunHandle != null)
            gunHandle.DuckAlert += GunHandle_DuckAlert;
    }

    public override void Update()
    {
        if (!DevKeys.Enabled || !Input.GetKeyDown(KeyCode.P))
            return;
        StepIndex();
        ChangeTransform();
    }

    public override void OnDestroy()
    {
        if (gunHandle != null)
            gunHandle.DuckAlert -= GunHandle_DuckAlert;
    }

    /// <summary>Goes to station <paramref name="index"/> and announces it.</summary>
    public void NextPosition(int index)
    {
        this.index = index;
        ChangeTransform();
        MoveDuckSpawn();
        OnPlayerPositionChanged(positionChanged ??= new PlayerPositionChangedEventArgs(GameObject));
    }

    /// <summary>Goes to the next station, after the last back to the first, and announces it.</summary>
    public void NextPosition()
    {
        StepIndex();
        ChangeTransform();
        MoveDuckSpawn();
        OnPlayerPositionChanged(positionChanged ??= new PlayerPositionChangedEventArgs(GameObject));
    }

    /// <summary>Places body and camera at the current station without announcing it.</summary>
    public void ChangeTransform()
    {
        if (index < 0 || index >= positions.Count)
        {
            Log.Error($"No station {index} for the player.");
            return;
        }
        var station = positions[index].Transform;
        var controller = GetComponent<FirstPersonController>();
        if (controller != null)
            controller.RestRotation = station.Rotation;
        Transform.SetPositionAndRotation(station.Position, station.Rotation);
        if (cam != null && index < camPositions.Count)
        {
            var pose = camPositions[index].Transform;
            cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }
        var play = GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
        if (play != null && play.waveMode)
        {
            play.UpdateDuckUI();
            play.SetSeasonName();
        }
    }

    public void OnPlayerPositionChanged(PlayerPositionChangedEventArgs e) => PlayerPositionChanged?.Invoke(this, e);

    /// <summary>An aimed-at duck close by sinks, so that it does not stay in the line of sight.</summary>
    public void GunHandle_DuckAlert(object sender, DuckAlertEventArgs e)
    {
        var duck = e.Duck;
        if (duck == null || Vector3.Distance(Transform.Position, duck.Transform.Position) >= AlertRange)
            return;
        duck.Transform.Position -= duck.Transform.Up * (SinkSpeed * Time.DeltaTime);
    }

    // In the jungle the ducks come to wherever the player now stands.
    void MoveDuckSpawn()
    {
        var play = GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
        if (play == null || play.waveMode)
            return;
        GameObject.Find(SceneObjects.DuckManager)?.GetComponent<DuckManager>()?.ChangeSpawn(index);
    }

    void StepIndex()
    {
        index++;
        if (index > positions.Count - 1)
            index = 0;
    }
}
