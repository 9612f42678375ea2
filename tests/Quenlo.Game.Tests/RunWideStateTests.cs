/*
 * Checks from two sides that a new engine starts without state from the one before it. The first
 * side changes something under one engine, disposes it, starts another and asks whether the change
 * can still be seen; the table of changes supplies both the change and the question. The second
 * side uses reflection to look for static fields that could hold such state, including ones the
 * table does not mention. A further test loads the menu under two engines in turn and expects the
 * start-up bar both times.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests;

/// <summary>Nothing of one engine's run reaches the next: the game's single instances live in the engine.</summary>
public sealed class RunWideStateTests
{
    // Each case changes one run-wide thing under the first engine and gives back a check of whether the change is seen.
    private static readonly Dictionary<string, Func<Func<bool>>> Changes = new()
    {
        ["progress"] = () =>
        {
            UserProgress.Current.currentGameId = "carried";
            return () => UserProgress.Current.currentGameId == "carried";
        },
        ["themes"] = Same(() => ThemeController.Instance),
        ["boosters"] = Same(() => BoostersController.Instance),
        ["tutorial flag"] = () =>
        {
            GameController_Merged.tutorial_Bool = false;
            return () => !GameController_Merged.tutorial_Bool;
        },
        ["probe page"] = () =>
        {
            InternetChecking.DefaultProbeUrl = "http://127.0.0.1:9/probe";
            return () => InternetChecking.DefaultProbeUrl.Length > 0;
        },
        ["ads"] = () =>
        {
            var ads = new FakeAds();
            PlatformServices.Ads = ads;
            return () => PlatformServices.Ads == ads;
        },
        ["input handlers"] = () =>
        {
            var heard = 0;
            InputController.Move += _ => heard++;
            return () =>
            {
                // The handler's counter lives in the test and survives the engine, so the check
                // compares it before and after a new move instead of testing for zero.
                var before = heard;
                InputController.OnMove(2);
                return heard > before;
            };
        },
        ["home screen"] = LongLived(() => HomeScreen.instance),
        ["backend controller"] = LongLived(() => PlayfabGameController.Instance),
        ["music"] = LongLived(() => AudioMusicManager.instance),
        ["play screen"] = LongLived(() => GameplayCanvas.instance),
        ["toasts"] = LongLived(() => Toast_Playfab.Instance),
    };

    /// <summary>
    /// The keys serve as test cases, so an entry added to the table is run without further wiring.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    /// <summary>
    /// Remembers the instance read under the first engine and later asks whether the same object
    /// comes back. A different instance under the next engine passes; a null would pass too.
    /// </summary>
    private static Func<Func<bool>> Same<T>(Func<T> read) where T : class => () =>
    {
        var first = read();
        return () => ReferenceEquals(first, read());
    };

    /// <summary>
    /// Covers instances that belong to a component: one is created under the current engine, and
    /// the check is whether the accessor still returns anything. Under the next engine nobody
    /// creates the component, so the accessor must give null.
    /// </summary>
    private static Func<Func<bool>> LongLived<T>(Func<T?> read) where T : Behaviour, new() => () =>
    {
        Engine.Engine.Current.Build(() => new GameObject(typeof(T).Name).AddComponent<T>());
        return () => read() is not null;
    };

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_made_under_one_engine_is_not_seen_under_the_next(string change)
    {
        Func<bool> seen;
        // The first engine is disposed at the end of this block, before the next one is created,
        // so the two never overlap.
        using (new HeadlessHost(seed: 1))
        {
            seen = Changes[change]();
            // Guards against an empty pass: if the change had no effect to begin with, the final
            // check would succeed without proving anything.
            Assert.True(seen(), "the change is seen by the engine it was made under");
        }

        using var next = new HeadlessHost(seed: 2);
        Assert.False(seen());
    }

    [Fact]
    public void The_start_up_bar_shows_on_the_first_menu_of_every_engine()
    {
        // The second round is the one that matters: a "bar already shown" mark kept in a static
        // would hide the panel there.
        for (var run = 0; run < 2; run++)
        {
            using var host = new HeadlessHost(seed: run);
            Content.GameContent.Register(host.Engine);
            host.Engine.LoadSceneNow(Content.MenuScene.Name);
            Assert.NotNull(host.Engine.FindObject("StartupPanel"));
        }
    }

    // Per-thread scratch buffers and per-type reflection caches: they hold nothing of a run.
    private static readonly HashSet<string> RunFree =
        ["JsonUtility._buffer", "JsonUtility._writer", "BehaviourCallbacks.Cache", "MessageMethods.Cache", "JsonTypeContract.Cache"];

    [Fact]
    public void No_static_field_of_the_engine_or_the_game_can_carry_a_run_over()
    {
        // Keeps static fields that can be reassigned, plus readonly ones whose type is a mutable
        // collection. Constants are skipped, and so are readonly fields of other types, arrays
        // included. The compiler mark is tested on types and not on fields, so settable static
        // auto-properties and static events are caught through their backing fields.
        var carriers = new[] { typeof(Engine.Engine).Assembly, typeof(HeadlessHost).Assembly, typeof(GameController_Merged).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.Name.StartsWith('<'))
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => !field.IsLiteral && (!field.IsInitOnly || IsCollection(field.FieldType)))
                .Select(field => $"{type.Name}.{field.Name}"))
            .Where(name => !RunFree.Contains(name));

        Assert.Empty(carriers);
    }

    private static bool IsCollection(Type type) =>
        type.Namespace is "System.Collections" or "System.Collections.Generic" or "System.Collections.Concurrent";
}
