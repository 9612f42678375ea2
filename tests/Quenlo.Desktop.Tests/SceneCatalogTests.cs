/*
 * Checks that each name SceneCatalog lists is a scene Register adds to an engine, and that the
 * first scene is among them.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Desktop.Tests;

public sealed class SceneCatalogTests
{
    [Fact]
    public void The_names_checked_before_start_up_are_the_scenes_registered()
    {
        using var host = new HeadlessHost();
        Assert.Equal(SceneCatalog.FirstScene, SceneCatalog.Register(host.Engine));
        Assert.All(SceneCatalog.Names, name => Assert.True(host.Engine.HasScene(name), $"'{name}' is not registered"));
        Assert.Contains(SceneCatalog.FirstScene, SceneCatalog.Names);
    }
}
