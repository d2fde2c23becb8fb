/*
 * Checks scene loading and node pooling against a HeadlessHost. Scenes are registered as builder
 * callbacks; loading one runs its builder, and the host's Find shows which nodes are alive
 * afterwards. The pool test takes nodes out with Spawn, gives them back with Despawn, and checks
 * identity, parent and count.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

public class SceneAndPoolTests
{
    /// <summary>
    /// A singleton component: the first one to awake keeps the static field and moves its node to
    /// the persistent scene, and a later copy destroys its own node.
    /// </summary>
    sealed class Manager : Component
    {
        public static Manager? instance;
        public static int awakeCount;
        protected internal override void Awake()
        {
            // Counted before the duplicate check, so a copy that destroys itself is counted too.
            awakeCount++;
            if (instance != null && instance != this) { Node.Destroy(node); return; }
            instance = this;
            Node.DontDestroyOnLoad(node);
        }
        /// <summary>
        /// A duplicate being destroyed must not clear the field that still points at the survivor.
        /// </summary>
        protected internal override void OnDestroy() { if (instance == this) instance = null; }
    }

    [Fact]
    public void PersistentManagerSurvivesLoadsAndASecondCopyDestroysItself()
    {
        using var host = new HeadlessHost();
        // Static fields outlive the host, so they are reset by hand.
        Manager.instance = null; Manager.awakeCount = 0;
        SceneManager.Register("A", _ => { new Node("Mgr").AddComponent<Manager>(); new Node("OnlyInA"); });
        SceneManager.Register("B", _ => new Node("OnlyInB"));
        SceneManager.LoadScene("A");
        var first = Manager.instance;
        SceneManager.LoadScene("B");
        Assert.Same(first, Manager.instance);
        Assert.Null(host.Find("OnlyInA"));
        Assert.NotNull(host.Find("OnlyInB"));
        SceneManager.LoadScene("A");
        Assert.Same(first, Manager.instance);
        // One Awake for each of the two loads of A; B has no manager.
        Assert.Equal(2, Manager.awakeCount);
        Assert.Single(SceneManager.persistentScene.roots);
    }

    [Fact]
    public void AddedSceneKeepsTheFirstAndBackgroundLoadCompletesNextFrame()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Game", _ => new Node("Table"));
        SceneManager.Register("Hud", _ => new Node("Hud"));
        SceneManager.LoadScene("Game");
        var op = SceneManager.LoadSceneAsync("Hud", LoadSceneMode.Additive);
        Assert.False(op.isDone);
        // The load is only queued at this point; the builder runs in the next Step.
        Assert.Null(host.Find("Hud"));
        host.Step();
        Assert.True(op.isDone);
        Assert.NotNull(host.Find("Hud"));
        Assert.NotNull(host.Find("Table"));
        Assert.Equal("Game", SceneManager.activeScene.name);
        // Hud is registered second and the index counts from zero.
        Assert.Equal(1, SceneManager.GetSceneByName("Hud")!.buildIndex);
    }

    [Fact]
    public void PoolReusesDespawnedNodes()
    {
        using var host = new HeadlessHost();
        var storage = new Node("Pool");
        var parent = new Node("Hand");
        var pool = new ViewPool(p => new Node("Card", p), storage);
        var a = pool.Spawn(parent, new Vector2(5, 6));
        var b = pool.Spawn(parent, Vector2.Zero);
        Assert.True(a.activeInHierarchy);
        Assert.Equal(parent, a.parent);
        Assert.Equal(new Vector2(5, 6), a.rect.anchoredPosition);
        pool.Despawn(a);
        Assert.False(a.activeSelf);
        var c = pool.Spawn(parent, Vector2.Zero);
        Assert.Same(a, c);
        pool.DespawnAll();
        Assert.Empty(pool.spawned);
        // The third Spawn got the first node back, so three spawns needed two creations.
        Assert.Equal(2, pool.createdCount);
        Assert.Equal(2, storage.childCount);
    }
}
