using Reedfall.Platform;

namespace Reedfall;

/// <summary>Pieces the scenes are built with: the stations of a play, the button dispatcher, the ambient sound.</summary>
internal static class SceneParts
{
    /// <summary>The stations at the hunter's eye height, each with the view camera's pose there (the same).</summary>
    public static (List<GameObject> Stations, List<GameObject> CameraPoses) Stations(IReadOnlyList<StationPose> poses)
    {
        var root = new GameObject("Stations");
        var stations = new List<GameObject>();
        var cameraPoses = new List<GameObject>();
        for (var i = 0; i < poses.Count; i++)
        {
            var pose = poses[i];
            var station = new GameObject($"Station ({i + 1})");
            station.Transform.SetParent(root.Transform, false);
            station.Transform.SetPositionAndRotation(pose.Eye, pose.Rotation);
            var eye = new GameObject($"CamPosition ({i + 1})");
            eye.Transform.SetParent(station.Transform, false);
            stations.Add(station);
            cameraPoses.Add(eye);
        }
        return (stations, cameraPoses);
    }

    /// <summary>
    /// "ButtonHandler": the dispatcher every control reports to, with the player of its click; the
    /// controls built so far under "Canvas" get their plates.
    /// </summary>
    public static void ButtonHandler()
    {
        var handler = new GameObject(SceneObjects.ButtonHandler);
        handler.AddComponent(new AudioSource { PlayOnAwake = false });
        handler.AddComponent(new Transition
        {
            buttonPath = ButtonSprites.Path,
            buttonAudio = GameSounds.Click,
            animDelay = PressTimings.ClickAnimDelay,
            triggerDelay = PressTimings.ClickTriggerDelay,
        });
        if (GameObject.Find(SceneObjects.Canvas) is { } canvas)
            ButtonSprites.Dress(canvas);
    }

    /// <summary>The map's sound of wind and birds, looping under the play.</summary>
    public static void Ambience(AudioClip clip, float volume)
    {
        var ambience = new GameObject("Ambience");
        ambience.AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = volume, Group = AudioGroup.Music });
    }
}
