/*
 * Checks that engine state reached through static members, such as Time, Scheduler, SceneManager
 * and Audio, belongs to the world current on the calling thread. Creating a HeadlessHost makes its
 * world current there, so each test builds one host on the test thread and others on threads of
 * their own, then compares what each side sees. Results come back through captured variables that
 * are read only after Join. The second class applies the same pattern to the game's own state:
 * language, room name, manager instance and drop listeners.
 */
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Worlds;

/// <summary>What a world holds is its own: clocks, scenes, delays and posted work never cross to another world.</summary>
public sealed class EngineWorldTests
{
    /// <summary>Runs <paramref name="body"/> on a thread of its own and rethrows what it threw.</summary>
    static T OnThread<T>(Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        // An exception that escapes a raw thread would end the whole test process, so it is caught
        // here and rethrown on the caller's thread after Join.
        var t = new Thread(() => { try { result = body(); } catch (Exception e) { failure = e; } });
        t.Start();
        t.Join();
        if (failure != null) throw new Exception("on the other thread: " + failure.Message, failure);
        return result;
    }

    [Fact]
    public void Worlds_on_four_threads_play_effects_at_the_same_time_each_from_its_own_assets_folder()
    {
        const int worlds = 4, effects = 3000;
        // Holds each thread until all four hosts exist, so that the playing loops overlap instead
        // of running one after another.
        using var start = new Barrier(worlds);
        // Each thread writes only its own slot, so the arrays need no lock.
        var played = new List<string>[worlds];
        var failures = new Exception?[worlds];
        var threads = Enumerable.Range(0, worlds).Select(w => new Thread(() =>
        {
            try
            {
                using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "velmor-world-assets-" + w));
                start.SignalAndWait();
                for (int i = 0; i < effects; i++) Audio.PlayOneShot("FX/effect" + i + ".wav");
                played[w] = host.audio.effects.Select(e => e.path).ToList();
            }
            catch (Exception e) { failures[w] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, f => Assert.Null(f));
        for (int w = 0; w < worlds; w++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "velmor-world-assets-" + w);
            // Compares order as well as content: a path from another world's folder, a lost effect
            // or a swapped pair would fail.
            Assert.Equal(Enumerable.Range(0, effects).Select(i => Path.Combine(folder, "FX/effect" + i + ".wav")), played[w]);
        }
    }

    [Fact]
    public void Two_worlds_on_two_threads_keep_their_own_clock_scenes_and_delays()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Mine", s => new Node("MyRoot"));
        SceneManager.LoadScene("Mine");
        int mine = 0;
        Scheduler.Schedule(() => mine++, 0.5f);
        // One second at 60 frames a second: the 0.5 s delay fires once and the frame count reaches
        // 60, which is checked again after the other world has run.
        host.Advance(1f);

        var (frames, time, registered, found, ranTheirs) = OnThread(() =>
        {
            using var other = new HeadlessHost();
            int theirs = 0;
            Scheduler.Schedule(() => theirs++, 0.1f);
            other.Step(9);
            return (Time.frameCount, Math.Round(Time.timeAsDouble, 4), SceneManager.IsRegistered("Mine"), other.Find("MyRoot") != null, theirs);
        });

        // Nine steps of 1/60 s make 0.15 s, enough for the other world's 0.1 s delay to fire once.
        // "Mine" and "MyRoot" exist only in the first world.
        Assert.Equal((9, 0.15, false, false, 1), (frames, time, registered, found, ranTheirs));
        Assert.Equal(1, mine);
        Assert.Equal(60, Time.frameCount);
        Assert.NotNull(host.Find("MyRoot"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_its_own_worlds_frame_on_its_thread()
    {
        using var host = new HeadlessHost();
        // Taken on the test thread, so it is the first host's context, whichever thread posts to
        // it later.
        var context = SynchronizationContext.Current!;
        int ranOn = -1;
        EngineWorld? ranIn = null;
        OnThread(() =>
        {
            using var other = new HeadlessHost();
            context.Post(_ => { ranOn = Environment.CurrentManagedThreadId; ranIn = EngineWorld.current; }, null);
            other.Step(2);
            return ranOn;
        });
        // Posting only queues the work: neither the post itself nor the two frames of the other
        // world have run it.
        Assert.Equal(-1, ranOn);

        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Same(host.world, ranIn);
    }

    /// <summary>
    /// Turns the quit callback into a flag, so a test can tell which world's components received
    /// it.
    /// </summary>
    sealed class QuitRecorder : Component
    {
        public bool quit;
        protected internal override void OnApplicationQuit() => quit = true;
    }

    [Fact]
    public void A_host_ended_from_another_thread_ends_its_own_world()
    {
        using var mine = new HeadlessHost();
        var myRecorder = new Node("Mine").AddComponent<QuitRecorder>();
        mine.Step();

        var (other, theirRecorder) = OnThread(() =>
        {
            var host = new HeadlessHost();
            var recorder = new Node("Theirs").AddComponent<QuitRecorder>();
            host.Step();
            return (host, recorder);
        });
        // The thread that made this host has already finished, so Dispose has to deliver the quit
        // to that host's world from here, where another world is current.
        other.Dispose();

        Assert.True(theirRecorder.quit);
        Assert.False(myRecorder.quit);
        // Ending the other world must leave the caller's current world and synchronization context
        // as they were.
        Assert.Same(mine.world, EngineWorld.current);
        Assert.Same(mine.world.mainThread, SynchronizationContext.Current);
        Assert.NotNull(mine.Find("Mine"));
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_world_and_entering_a_world_ends_with_its_scope()
    {
        var first = new HeadlessHost();
        Time.timeScale = 0.5f;
        new Node("Left over");
        first.Step();
        var firstWorld = first.world;
        first.Dispose();

        using var second = new HeadlessHost();
        Assert.NotSame(firstWorld, second.world);
        Assert.Equal((1f, 0, 0), (Time.timeScale, Time.frameCount, Lifecycle.liveCount));
        Assert.Null(second.Find("Left over"));

        // A disposed host's world keeps its values: the 0.5 set earlier is readable inside the
        // scope, and leaving the scope brings the second world back.
        using (firstWorld.Enter()) Assert.Equal(0.5f, Time.timeScale);
        Assert.Same(second.world, EngineWorld.current);
    }
}

/// <summary>The game's state hangs on the world: a second world on another thread starts from the defaults and keeps its own.</summary>
public sealed class GameStatePerWorldTests
{
    [Fact]
    public void Language_game_fields_managers_and_the_drop_notification_belong_to_one_world()
    {
        using var host = new HeadlessHost(RepoPaths.Assets);
        Localization.SetLanguage("fr");
        Game.roomName = "mine";
        new Node("GameManager").AddComponent<GameManager>();
        UIDropCell.onValidDropEvent += (_, _, _, _) => { };

        (string language, string room, bool manager, bool listeners, bool ownListener) seen = default;
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try
            {
                using var other = new HeadlessHost(RepoPaths.Assets);
                // Read before this thread subscribes, so a listener found here could only have
                // come from the other world.
                var before = (Localization.currentLanguageCode, Game.roomName, GameManager.instance != null, UIDropCell.hasValidDropListeners);
                UIDropCell.onValidDropEvent += (_, _, _, _) => { };
                seen = (before.Item1, before.Item2, before.Item3, before.Item4, UIDropCell.hasValidDropListeners);
            }
            catch (Exception e) { failure = e; }
        });
        t.Start();
        t.Join();

        Assert.Null(failure);
        Assert.Equal(("en", "", false, false, true), seen);
        Assert.Equal(("fr", "mine"), (Localization.currentLanguageCode, Game.roomName));
        Assert.NotNull(GameManager.instance);
        Assert.True(UIDropCell.hasValidDropListeners);
    }
}
