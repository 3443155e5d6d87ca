/*
 * Covers loading of scenes and of assets, where a synchronous call delivers at once and an
 * asynchronous one only when a later Host.Step runs. Scenes are builder callbacks registered by
 * index, and loaders find assets by name among those registered with Assets. That registry is
 * static, so the asset tests unregister their names in a finally block, even when an assertion
 * fails.
 */
namespace Tyranno.Engine.Tests.Core;

public class SceneAndResourceTests : HostTest
{
    [Fact]
    public void ASceneLoadCompletesOnALaterFrameReplacesTheSceneAndKeepsPersistentObjects()
    {
        SceneManager.Register(0, "boot", scene =>
        {
            var fader = new GameObject("Fader");
            GameObject.DontDestroyOnLoad(fader);
            var bootOnly = new GameObject("BootOnly");
        });
        SceneManager.Register(1, "start", scene => new GameObject("StartPanel").SetActive(true));
        // The synchronous load runs the builder before it returns, so BootOnly can be found
        // without a step.
        SceneManager.LoadScene(0);
        Assert.NotNull(GameObject.Find("BootOnly"));

        var done = 0;
        SceneManager.LoadSceneAsync(1, () => done++);
        Assert.True(SceneManager.IsLoading);
        // Until the step, the old scene stays in place and the new one is only pending.
        Assert.NotNull(GameObject.Find("BootOnly"));
        Host.Step();
        Assert.Equal(1, done);
        Assert.Null(GameObject.Find("BootOnly"));
        Assert.NotNull(GameObject.Find("StartPanel"));
        // The leading slash also checks that the kept object is still a root after the switch.
        Assert.NotNull(GameObject.Find("/Fader"));
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void AsyncLoadsCompleteOnALaterFrameAndUnknownNamesFail()
    {
        Assets.Register("test/greeting", () => "你好");
        Assets.RegisterPrefab("test/Crate", parent => new GameObject("built", parent));
        try
        {
            var loader = ResLoader.Allocate();
            var results = new List<(bool Ok, object? Asset)>();
            loader.Add2Load("test/greeting", (ok, a) => results.Add((ok, a)));
            loader.Add2Load("test/nothing-by-this-name", (ok, a) => results.Add((ok, a)));
            var allDone = false;
            loader.LoadAsync(() => allDone = true);
            Assert.Empty(results);

            Host.Step();
            // Results arrive in the order they were added. The missing asset reports false and
            // null, and it does not keep the overall completion callback from running.
            Assert.Equal([(true, (object?)"你好"), (false, null)], results);
            Assert.True(allDone);
            Assert.True(Host.LogCapture!.Contains(LogLevel.Warning, "test/nothing-by-this-name"));

            var prefab = loader.LoadSync<Prefab>("test/Crate")!;
            var crate = GameObject.Instantiate(prefab);
            // The instance takes the name the prefab was registered under, not the "built" its
            // builder gave it.
            Assert.Equal("test/Crate", crate.Name);
            // The name exists but holds a string, so asking for a prefab gives null instead of a
            // cast error.
            Assert.Null(loader.LoadSync<Prefab>("test/greeting"));

            // given back before completion: the listener never runs
            var late = false;
            loader.Add2Load("test/greeting", (_, _) => late = true);
            loader.LoadAsync();
            // Recycling happens before the step that would deliver the result, which drops the
            // pending listener.
            loader.Recycle2Cache();
            Host.Step(2);
            Assert.False(late);
        }
        finally
        {
            Assets.Unregister("test/greeting");
            Assets.Unregister("test/Crate");
        }
    }

    [Fact]
    public void OneNameCanStandForAssetsOfSeveralKinds()
    {
        var sprite = new Sprite("test/Dino", Microsoft.Xna.Framework.Vector2.One, Microsoft.Xna.Framework.Vector2.Zero);
        Assets.Register("test/Dino", () => sprite);
        // Registered under the sprite's name; the requested type decides which of the two a lookup
        // returns, and a type with no entry, such as string, gives null.
        Assets.RegisterPrefab("test/Dino", parent => new GameObject("dino", parent));
        try
        {
            var loader = ResLoader.Allocate();
            Assert.Same(sprite, loader.LoadSync<Sprite>("test/Dino"));
            Assert.NotNull(loader.LoadSync<Prefab>("test/Dino"));
            Assert.Null(loader.LoadSync<string>("test/Dino"));
            Assert.True(Assets.Contains<Sprite>("test/Dino"));

            // registering a kind again replaces only that kind
            var other = new Sprite("test/Dino", Microsoft.Xna.Framework.Vector2.One, Microsoft.Xna.Framework.Vector2.Zero);
            Assets.Register("test/Dino", () => other);
            Assert.Same(other, loader.LoadSync<Sprite>("test/Dino"));
            Assert.NotNull(loader.LoadSync<Prefab>("test/Dino"));
        }
        finally
        {
            Assets.Unregister("test/Dino");
        }
    }
}
