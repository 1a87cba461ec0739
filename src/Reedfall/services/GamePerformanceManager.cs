/*
 * Runs the telemetry client from start to quit. test() starts a coroutine that waits for the end
 * of the frame and starts the client; after that Update records each frame and quitting flushes
 * the rest.
 */
using System.Collections;
using Reedfall.Platform;
using Reedfall.Telemetry;

namespace Reedfall;

/// <summary>Starts frame-time telemetry once the ad service exists, and feeds it every frame's unscaled time.</summary>
public sealed class GamePerformanceManager : Component
{
    public ITelemetryClient<FidelityParams, Annotation> tuner = new LocalTelemetryClient();

    bool started;
    bool subscribed;

    public void test() => StartCoroutine(Initialize());

    public IEnumerator Initialize()
    {
        yield return WaitForEndOfFrame.Instance;
        var status = tuner.Start();
        Log.Info($"Telemetry start: {status}");
        // Once true it stays true; a folder that cannot be written leaves it false, and a later
        // test() tries again.
        started |= status is TelemetryStatus.Ok or TelemetryStatus.AlreadyStarted;
        // test() can run more than once, and a second handler would log each upload twice.
        if (!subscribed)
        {
            subscribed = true;
            tuner.UploadLogged += request => Log.Info("Telemetry uploaded with request name: " + request.Name);
        }
    }

    public override void Update()
    {
        if (started)
            tuner.RecordFrame(Time.UnscaledDeltaTime);
    }

    public override void OnApplicationQuit()
    {
        if (started)
            tuner.Flush();
    }
}
