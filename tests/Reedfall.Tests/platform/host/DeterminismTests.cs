/*
 * Plays one scripted world from a seed and turns its final state into text, so that two runs can
 * be compared as strings. Play builds a fresh TestWorld, reseeds Rng, adds ten Wanderers and feeds
 * 300 frames of input that depends only on the frame number. The Wanderers draw from the shared
 * Rng in Start, Update, FixedUpdate, a repeating call and a routine, so a change in the order of
 * those calls shifts the later draws too.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class DeterminismTests
{
    /// <summary>Drifts at random, reacts to input, and now and then spawns or retires a follower.</summary>
    sealed class Wanderer : Component
    {
        public int Spawned;

        public override void Start()
        {
            StartCoroutine(Pulse());
            InvokeRepeating(nameof(Split), Rng.Range(0.2f, 0.6f), Rng.Range(0.3f, 0.9f));
        }

        public override void Update()
        {
            var push = Rng.InsideUnitSphere() * Time.DeltaTime + new Vector3(Input.GetAxis("Mouse X"), 0f, 0f);
            if (Input.GetKeyDown(KeyCode.Space))
                push.Y += 1f;
            Transform.Position += push;
        }

        public override void FixedUpdate() => Transform.Rotate(0f, Rng.Range(-5f, 5f), 0f);

        void Split()
        {
            Spawned++;
            var follower = new GameObject("follower");
            follower.Transform.Position = Transform.Position + Rng.InsideUnitSphere();
            GameObject.Destroy(follower, Rng.Range(0.1f, 1f));
        }

        IEnumerator Pulse()
        {
            while (true)
            {
                yield return new WaitForSeconds(Rng.Range(0.05f, 0.3f));
                Transform.LocalScale = new Vector3(Rng.Range(0.5f, 1.5f));
            }
        }
    }

    static string Play(int seed)
    {
        using var world = new TestWorld();
        // Reseeding comes before the first Wanderer exists, so each of their draws belongs to the
        // seeded sequence.
        Rng.Reseed(seed);
        for (var i = 0; i < 10; i++)
            world.Create<Wanderer>("wanderer").Transform.Position = new Vector3(i, 0f, 0f);
        for (var frame = 0; frame < 300; frame++)
        {
            // Space goes down in frames 0, 37, 74 and so on up to 296.
            if (frame % 37 == 0)
                world.Press(KeyCode.Space);
            world.PointerBy(new Vector2(frame % 5 - 2, 0f));
            world.Step();
        }

        var state = new StringBuilder();
        foreach (var root in world.Scene.RootObjects)
        {
            // Followers carry no Wanderer, so their line ends without a spawn count.
            var wanderer = root.GetComponent<Wanderer>();
            state.Append(root.Name).Append(' ').Append(root.Transform.Position.ToString("R", null))
                .Append(' ').Append(root.Transform.Rotation.ToString()).Append(' ').Append(root.Transform.LocalScale.X.ToString("R"))
                .Append(' ').Append(wanderer?.Spawned).AppendLine();
        }
        return state.ToString();
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_world()
    {
        var first = Play(2024);
        var second = Play(2024);

        Assert.Equal(first, second);
        // Another seed must change the text, and a follower must appear in it, or equal strings
        // would prove little.
        Assert.NotEqual(first, Play(2025));
        Assert.Contains("follower", first);
    }
}
