/*
 * Builds a fixed scene of nested objects, components, coroutines and endless tweens, then steps
 * the host by a constant 1/60 s so that runs are comparable. Warm-up frames come first, then a
 * full collection, then the measured loop, bracketed by readings of the clock, the thread's
 * allocated bytes and the gen-0 count. Afterwards it counts what is still running, prints the
 * figures and turns the byte count into the exit code.
 */
using System.Collections;
using System.Diagnostics;

// An idle frame of a busy screen on the headless host: 2,000 active objects, a quarter of them with a component
// whose Update does trivial work, 50 coroutines waiting a frame at a time, and 200 endless tweens (180 tweeners
// and 20 two-step sequences). Reports the cost per frame and what a steady frame allocates (which must be 0).

const int Objects = 2000, Updaters = 500, Coroutines = 50, Tweeners = 180, Sequences = 20;
const int WarmupFrames = 2000, MeasuredFrames = 20000;
const float Dt = 1f / 60f;

using var host = new HeadlessHost();
var roots = new List<GameObject>();
var all = new List<GameObject>(Objects);
// A full root contributes 75 objects: itself, 49 children and a leaf under each of the 25
// even-numbered ones. The inner checks against Objects stop the last root early, so the list ends
// at exactly 2,000.
for (int r = 0; all.Count < Objects; r++)
{
    var root = new GameObject($"Root{r}");
    roots.Add(root);
    all.Add(root);
    for (int c = 0; c < 49 && all.Count < Objects; c++)
    {
        var child = new GameObject($"Item{c}", root.transform);
        all.Add(child);
        if (c % 2 == 0 && all.Count < Objects) all.Add(new GameObject("Leaf", child.transform));
    }
}
// The stride is 2000 / 500 = 4, so the last index is 1996; raising Updaters above Objects would
// make it 0.
for (int i = 0; i < Updaters; i++) all[i * (Objects / Updaters)].AddComponent<Spinner>();
for (int i = 0; i < Coroutines; i++) all[i * 7 + 3].AddComponent<FrameCounter>();
var tweens = new List<Tween>();
for (int i = 0; i < Tweeners; i++)
{
    RectTransform t = all[i * 11 + 1].transform;
    // Even tweeners scale over 0.5 to 0.9 s depending on i % 5, so their turning points spread
    // over different frames.
    Tweener tween = i % 2 == 0
        ? t.DOScale(1.2f, 0.5f + i % 5 * 0.1f)
        : t.DOLocalMoveY(40f, 0.8f).SetEase(Ease.InOutSine);
    tweens.Add(tween.SetLoops(-1, LoopType.Yoyo));
}
for (int i = 0; i < Sequences; i++)
{
    RectTransform t = all[i * 13 + 5].transform;
    tweens.Add(Tween.Sequence()
        .Append(t.DOScale(1.1f, 0.1f))
        .Append(t.DOScale(1f, 0.1f))
        .AppendInterval(0.3f)
        .SetLoops(-1));
}

for (int i = 0; i < WarmupFrames; i++) host.Step(Dt);
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

// Allocated before bytesBefore is read, so the array itself does not count as a frame's
// allocation.
var frameTicks = new long[MeasuredFrames];
int gen0Before = GC.CollectionCount(0);
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
long start = Stopwatch.GetTimestamp();
for (int i = 0; i < MeasuredFrames; i++)
{
    long t0 = Stopwatch.GetTimestamp();
    host.Step(Dt);
    frameTicks[i] = Stopwatch.GetTimestamp() - t0;
}
long total = Stopwatch.GetTimestamp() - start;
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
int gen0 = GC.CollectionCount(0) - gen0Before;

Array.Sort(frameTicks);
double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
int running = 0, playing = 0, routines = 0;
foreach (GameObject go in all) if (go.activeInHierarchy) running++;
foreach (Tween t in tweens) if (t.IsPlaying()) playing++;
// Matches only a counter at exactly 22,000, warm-up included; a routine that missed a frame or
// woke twice is left out.
foreach (GameObject go in all) if (go.GetComponent<FrameCounter>() is { frames: WarmupFrames + MeasuredFrames }) routines++;

Console.WriteLine("Idle frame on the headless host");
Console.WriteLine($"  active objects            {running,12:N0}");
Console.WriteLine($"  components with Update    {Updaters,12:N0}");
Console.WriteLine($"  coroutines (yield null)   {routines,12:N0}  (woken every frame)");
Console.WriteLine($"  tweens playing            {playing,12:N0}  ({Tweeners} tweeners, {Sequences} sequences, endless)");
Console.WriteLine($"  measured frames           {MeasuredFrames,12:N0}  (after {WarmupFrames:N0} warm-up frames)");
Console.WriteLine($"  mean per frame            {Us(total) / MeasuredFrames,12:F1} us");
// Relies on the sort above: index 10,000 is the median and 19,800 the 99th percentile.
Console.WriteLine($"  median per frame          {Us(frameTicks[MeasuredFrames / 2]),12:F1} us");
Console.WriteLine($"  99th percentile           {Us(frameTicks[MeasuredFrames * 99 / 100]),12:F1} us");
Console.WriteLine($"  bytes allocated / frame   {(double)bytes / MeasuredFrames,12:F2}  ({bytes:N0} in all)");
Console.WriteLine($"  gen-0 collections         {gen0,12:N0}");
if (host.Log.Lines.Count > 0) Console.WriteLine($"  log lines during the run  {host.Log.Lines.Count,12:N0}  (first: {host.Log.Lines[0].Message})");
// Tests the raw total, since the printed average can hide a small one: 80 bytes over 20,000 frames
// shows as 0.00 yet returns 1.
return bytes == 0 ? 0 : 1;

/// <summary>Trivial per-frame work: a rotation angle that goes round.</summary>
internal sealed class Spinner : Component
{
    private float _angle;
    /// <summary>
    /// At 1/60 s a frame this adds 1.5 degrees, and the remainder keeps the angle below 360.
    /// </summary>
    protected override void Update() => _angle = (_angle + Time.deltaTime * 90f) % 360f;
}

/// <summary>A routine that wakes every frame.</summary>
internal sealed class FrameCounter : Component
{
    public int frames;
    protected override void Start() => StartCoroutine(Count());

    private IEnumerator Count()
    {
        while (true)
        {
            frames++;
            // Yielding null boxes nothing, and the endless loop keeps using one enumerator, so
            // waking costs no allocation here.
            yield return null;
        }
    }
}
