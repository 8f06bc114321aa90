using System.Collections;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quimbrel.Screens.Match;
using Quimbrel.Startup;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests;

/// <summary>The one reset point covers every static field of the game, the SDK stand-ins and the engine.</summary>
public sealed class StaticStateTests : IDisposable
{
    private static readonly Assembly[] Assemblies =
        [typeof(GameIdentity).Assembly, typeof(Scene).Assembly, typeof(Quimbrel.Sdks.Mediation.MediationSdk).Assembly];

    /// <summary>Fields that differ after a reset by design.</summary>
    private static readonly HashSet<string> Unrestored =
    [
        // a layout-pass counter that only grows, so that no rectangle of an earlier run looks fresh
        "Quimbrel.Engine.UI.CanvasTree._stamp",
        // a new unseeded generator of entropy: the same kind of object, never the same one
        "Quimbrel.Engine.Randomness.GameRandom._shared",
        // decoded atlas files, keyed by file: decoding the atlas again for every test would only cost time
        "Quimbrel.Engine.Sprites.SpriteAtlas._byFile",
        "Quimbrel.Engine.Sprites.SpriteAtlas._decodings",
        // the process-exit hook that closes the store, added once per process
        "Quimbrel.Engine.Prefs.PlayerPrefs._closeOnExitHooked",
        // the advert stand-in's one worker thread, started once per process
        "Quimbrel.Sdks.Mediation.MediationSdk._events",
    ];

    public void Dispose() => GameStatics.Reset();

    private static IEnumerable<Type> Listed() =>
        GameStatics.ResetTypes.Concat(GameStatics.KeptTypes).Concat(EngineState.ResetTypes).Concat(EngineState.KeptTypes);

    [Fact]
    public void EveryTypeWithMutableStaticStateIsResetOrKeptOnPurposeAndNoListedTypeIsStale()
    {
        var holders = Assemblies.SelectMany(a => a.GetTypes())
            .Where(t => !IsGenerated(t) && MutableStaticFields(t).Any()).ToHashSet();
        var listed = Listed().ToHashSet();

        var uncovered = holders.Except(listed)
            .Select(t => $"{t.FullName}: {string.Join(", ", MutableStaticFields(t).Select(f => f.Name))}").Order().ToList();
        Assert.True(uncovered.Count == 0,
            "static state that no reset covers (add it to GameStatics.Reset or EngineState.Reset, or to a kept list with its reason):\n"
            + string.Join("\n", uncovered));
        Assert.Empty(listed.Except(holders).Select(t => t.FullName));
        Assert.Empty(GameStatics.ResetTypes.Intersect(GameStatics.KeptTypes).Concat(EngineState.ResetTypes.Intersect(EngineState.KeptTypes)));
    }

    [Fact]
    public void AfterAPlayedRunTheResetLeavesEveryResetFieldAsAFreshResetDoes()
    {
        GameStatics.Reset();
        Dictionary<string, string> fresh = Snapshot();

        using (var run = new GameRun())
        {
            run.Screens.Open<UISJGame>([]);
            run.Host.Step();
            GameRandom.Seed(7);
            LayoutDump.Configure(Path.Combine(Path.GetTempPath(), $"quimbrel-static-{Environment.ProcessId}.json"));
            Time.timeScale = 0.5f;
        }
        GameStatics.Reset();
        Dictionary<string, string> after = Snapshot();

        var changed = fresh.Where(kv => after[kv.Key] != kv.Value).Select(kv => $"{kv.Key}: {kv.Value} -> {after[kv.Key]}").ToList();
        Assert.True(changed.Count == 0, "left changed by the reset:\n" + string.Join("\n", changed));
    }

    private static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        foreach (Type t in GameStatics.ResetTypes.Concat(EngineState.ResetTypes).Where(t => !t.IsGenericTypeDefinition))
            foreach (FieldInfo f in MutableStaticFields(t))
            {
                string key = $"{t.FullName}.{f.Name}";
                if (!Unrestored.Contains(key)) values[key] = Describe(f.GetValue(null));
            }
        return values;
    }

    /// <summary>What a reset must bring back: a value itself, how many items a collection holds, the kind of anything else.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate d => "delegate " + d.Method.Name,
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        Stopwatch w => w.IsRunning ? "running" : "stopped",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => value.GetType().Name,
    };

    private static bool IsGenerated(Type t)
    {
        for (Type? x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.Contains('<')) return true;
        return false;
    }

    /// <summary>Static fields that can change: every writable one, and read-only ones that hold a collection or a clock.</summary>
    private static IEnumerable<FieldInfo> MutableStaticFields(Type t) =>
        t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsMutableHolder(f.FieldType)));

    private static bool IsMutableHolder(Type type) =>
        !type.IsArray && (typeof(ICollection).IsAssignableFrom(type) || type == typeof(Stopwatch) ||
                          type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));
}
