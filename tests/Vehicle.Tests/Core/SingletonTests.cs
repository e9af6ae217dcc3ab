/*
 * Tests how VKT_Singleton finds or creates its instance, with the scene manager as the example.
 * Instance returns the object it already holds, else one placed in the scene, else a new object
 * named after the type. The held object lives and dies with its scene, so the tests also load a
 * second scene.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void Instance_creates_one_object_named_after_the_type_and_keeps_it()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });

        var first = VKT_Singleton<VKT_SceneManager>.Instance;
        var second = VKT_Singleton<VKT_SceneManager>.Instance;

        Assert.Same(first, second);
        Assert.Equal("VKT_SceneManager", first.SceneObject.Name);
        // Counts the objects in the scene as well, since a spare one could exist without Instance
        // returning it.
        Assert.Single(Scene.FindObjectsOfType<VKT_SceneManager>());
    }

    [Fact]
    public void Instance_finds_the_one_the_scene_already_has()
    {
        using var host = new SimulationHost();
        VKT_SceneManager? placed = null;
        // The object has a different name on purpose: the search must go by component type.
        host.Load("WithManager", _ => placed = new SceneObject("Managers").AddComponent<VKT_SceneManager>());

        Assert.Same(placed, VKT_SceneManager.Instance);
    }

    [Fact]
    public void A_new_scene_gets_a_new_instance()
    {
        using var host = new SimulationHost();
        host.Load("One", _ => { });
        var old = VKT_SceneManager.Instance;
        host.Load("Two", _ => { });
        // After this step the first scene's manager is gone, so the next read has to replace the
        // held reference.
        host.Step();

        var fresh = VKT_SceneManager.Instance;
        Assert.False(old.IsAlive());
        Assert.True(fresh.IsAlive());
        Assert.NotSame(old, fresh);
    }
}
