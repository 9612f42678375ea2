using Quenlo.Desktop.Showcase;
using Quenlo.Game.Content;

namespace Quenlo.Desktop;

/// <summary>The scenes of the desktop build: the one place where scenes are registered and the first one chosen.</summary>
public static class SceneCatalog
{
    /// <summary>Registers every scene with <paramref name="engine"/> and returns the name of the scene to start with.</summary>
    public static string Register(Engine.Engine engine)
    {
        engine.RegisterScene(ShowcaseScene.Name, () => ShowcaseScene.Build(engine));
        GameContent.Register(engine);
        return MenuScene.Name;
    }
}
