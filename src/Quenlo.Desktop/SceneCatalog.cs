using Quenlo.Desktop.Showcase;
using Quenlo.Game.Content;

namespace Quenlo.Desktop;

/// <summary>The scenes of the desktop build: the one place where scenes are registered and the first one chosen.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a run starts with unless told otherwise.</summary>
    public const string FirstScene = MenuScene.Name;

    /// <summary>Every scene <see cref="Register"/> registers, so a name can be checked before any engine exists.</summary>
    public static readonly IReadOnlyList<string> Names = [ShowcaseScene.Name, MenuScene.Name, LoadingScene.Name, GameScene.Name];

    /// <summary>Registers every scene with <paramref name="engine"/> and returns the name of the scene to start with.</summary>
    public static string Register(Engine.Engine engine)
    {
        engine.RegisterScene(ShowcaseScene.Name, () => ShowcaseScene.Build(engine));
        GameContent.Register(engine);
        return FirstScene;
    }
}
