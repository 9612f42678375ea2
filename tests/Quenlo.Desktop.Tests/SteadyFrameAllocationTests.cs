using Quenlo.Desktop.Ads;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Desktop.Tests;

/// <summary>
/// The real scenes stepped and drawn in a real window, as the window host does each frame: once warm,
/// a frame allocates no managed memory (no garbage, so no collection pauses while playing).
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Frame = 1f / 60f;

    public enum SteadyState { MenuIdle, BoardIdle, DragInProgress }

    [WindowTheory]
    [InlineData(SteadyState.MenuIdle)]
    [InlineData(SteadyState.BoardIdle)]
    [InlineData(SteadyState.DragInProgress)]
    public void A_warm_frame_allocates_nothing(SteadyState state)
    {
        using var host = new HeadlessHost(seed: 3, screenWidth: Width, screenHeight: Height);
        var engine = host.Engine;
        DesktopPlatform.Register(new DesktopOptions());
        // Ad loads that never finish keep ads and their retries out of the idle frames.
        PlatformServices.Ads = new SandboxAdNetwork(new SandboxAdSettings { LoadDelaySeconds = 3600 });
        SceneCatalog.Register(engine);
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        engine.LoadSceneNow(state == SteadyState.MenuIdle ? MenuScene.Name : GameScene.Name);
        engine.BuildsDrawList = true;

        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.InitWindow(Width, Height, "allocation test");
        try
        {
            using var renderer = new DrawListRenderer(SystemFont.Find(), engine.Log);
            var viewport = Letterbox.Fit(Width, Height, Width, Height);
            // Warm-up (10 s): intro animations and the one-off start-up work end, caches fill, lists reach their size.
            for (var i = 0; i < 60; i++) DrawFrame(engine, renderer, viewport, null, i);
            var drag = state == SteadyState.DragInProgress ? StartDrag(engine) : null;
            for (var i = 0; i < 540; i++) DrawFrame(engine, renderer, viewport, drag, i);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++) DrawFrame(engine, renderer, viewport, drag, i);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.True(renderer.LastFrame.Quads > 0, "nothing was drawn");
            if (drag is not null)
            {
                // Still dragging: the dice follow the pointer from one frame to the next.
                var tray = Tray(engine).transform;
                var last = (Vector2)tray.position;
                DrawFrame(engine, renderer, viewport, drag, 300);
                Assert.True(Vector2.Distance(last, tray.position) > 30, "the drag ended");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Presses on the tray's dice; the frames then move the pointer back and forth above the board.</summary>
    private static Vector2[] StartDrag(Engine.Engine engine)
    {
        var start = (Vector2)Tray(engine).bricks[0].RectTransform.position;
        engine.Input.Enqueue(InputEvent.PointerDown(start));
        return [start + new Vector2(0, 120), start + new Vector2(60, 200)];
    }

    private static NextBrickController Tray(Engine.Engine engine) =>
        engine.FindObject(GameContent.DefaultGameId)!.GetComponent<GameController_Merged>()!.nextBrickController;

    private static void DrawFrame(Engine.Engine engine, DrawListRenderer renderer, Letterbox viewport, Vector2[]? drag, int frame)
    {
        if (drag is not null) engine.Input.Enqueue(InputEvent.PointerMove(drag[frame % 2]));
        engine.Step(Frame);
        RL.BeginDrawing();
        renderer.Draw(engine.DrawList, viewport);
        RL.EndDrawing();
    }
}
