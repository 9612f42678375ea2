/*
 * Times one engine step over a prepared scene in which coroutines and animators are already
 * running. Setup builds the tree, starts the routines and steps the host until they are under way;
 * the benchmark then advances that same scene by one frame per call, so state carries over between
 * calls.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Quenlo.Engine;
using Quenlo.Engine.Testing;

namespace Quenlo.Bench;

/// <summary>One headless frame of a tree of 500 objects with 100 running routines and 50 animators.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>Whether the frame also builds the draw list, as it does in the window.</summary>
    [Params(false, true)]
    public bool DrawList;

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One shared instance, so pausing allocates nothing that would show in the memory figures.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.05f);

        public IEnumerator Spin()
        {
            while (true)
            {
                transform.localEulerAngles = new Vector3(0, 0, transform.localEulerAngles.z + 1);
                yield return null;
                yield return Pause;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        engine.BuildsDrawList = DrawList;
        var controller = new AnimatorController("Pulse")
            .AddState("Pulse", AnimationClip.Create("Pulse", 1, loop: true).Scale("", (0, 1f), (0.5f, 1.2f), (1, 1f)).Alpha("", (0, 1f), (1, 0.5f)))
            .SetDefaultState("Pulse");
        var tree = engine.Build(() =>
        {
            var root = new GameObject("Root");
            root.AddComponent<Canvas>();
            for (var i = 0; i < 500; i++)
            {
                // The first 20 nodes hang from the root and later ones go round them by i % 20, so
                // Node25 lands under Node5. Each of the 20 ends up with 24 children.
                var parent = i < 20 ? root.transform : root.transform.GetChild(i % 20);
                var go = new GameObject($"Node{i}", parent);
                go.AddComponent<Image>();
                if (i < 50) go.AddComponent<Animator>().controller = controller;
            }
            return root;
        });
        var spinners = 0;
        foreach (var image in tree.GetComponentsInChildren<Image>())
        {
            if (spinners == 100) break;
            var spinner = image.gameObject.AddComponent<Spinner>();
            spinner.StartCoroutine(spinner.Spin());
            spinners++;
        }
        // 120 frames at 1/60 s make two simulated seconds, enough for each spinner to pass its
        // 0.05 s pause many times before measuring.
        for (var i = 0; i < 120; i++) _host.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Engine.Step(1f / 60);
}
