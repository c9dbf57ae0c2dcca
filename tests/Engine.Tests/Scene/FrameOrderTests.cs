using System.Collections;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Routines;

namespace Rhymes.Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class OrderProbe : Behaviour
    {
        public List<string> Journal = new();

        protected internal override void Start()
        {
            Journal.Add("Start");
            StartCoroutine(NextFrame());
            StartCoroutine(EndOfFrame());
            Invoke(() => Journal.Add("Invoke"), 0);
        }

        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected internal override void Update() => Journal.Add("Update");
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");

        private IEnumerator NextFrame()
        {
            yield return null;
            Journal.Add("Routine");
        }

        private IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("EndOfFrame");
        }
    }

    [Fact]
    public void One_frame_runs_hooks_routines_and_calls_in_the_documented_order()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject(host.Runtime, "probe").AddComponent<OrderProbe>();
        host.Step(2);
        // Frame 1 has too little game time for a fixed step; frame 2 has one.
        Assert.Equal(
            new[] { "Start", "Update", "Invoke", "LateUpdate", "EndOfFrame", "FixedUpdate", "Update", "Routine", "LateUpdate" },
            probe.Journal);
    }
}
