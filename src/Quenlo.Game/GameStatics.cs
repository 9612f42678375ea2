namespace Quenlo.Game;

/// <summary>The game's run-wide statics in one place, so a new run (or a test) starts clean.</summary>
public static class GameStatics
{
    /// <summary>Forgets every run-wide instance and flag.</summary>
    public static void ResetForNewRun()
    {
        UserProgress.ResetForNewRun();
        ThemeController.ResetForNewRun();
        BoostersController.ResetForNewRun();
        PlayfabGameController.ResetForNewRun();
        RewardPeers.ResetForNewRun();
        HomeScreen.ResetForNewRun();
        GameplayCanvas.ResetForNewRun();
        Toast_Playfab.ResetForNewRun();
        SafeAreaDetection.ResetForNewRun();
        InternetChecking.DefaultProbeUrl = "";
        Content.MenuScene.ResetForNewRun();
        AudioMusicManager.ResetForNewRun();
        GameController_Merged.tutorial_Bool = true;
        Platform.PlatformServices.Reset();
    }
}
