/*
 * Exercises the event bus that carries named events to listeners and moves work from other threads
 * to the main one. FireEvent calls the listeners at once, while FireAsyncEvent and
 * QueueRunMainThread store work that the next frame step runs. The static EventManager and
 * AdRuntime.Current.Events reach the same queue, and the kit gives each test a game of its own.
 * Nothing queued runs until a frame is stepped, so the tests check before and after Frame.
 */
using System.Diagnostics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;

namespace IronTide.Game.Tests.Ads;

[Collection("GameStatics")]
public sealed class EventBusTests : IDisposable
{
    private readonly AdKit _kit = new(network: "off");
    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Listeners_run_in_registration_order_and_an_unregistered_event_does_nothing()
    {
        var calls = new List<string>();
        Action<CustomEventArgs> first = e => calls.Add("first " + e.IntArg);
        Action<CustomEventArgs> second = e => calls.Add("second " + e.IntArg);
        // The manager registered its own listener on "ShowInterAd" first; ours follow it.
        EventManager.RegisterEvent(CustomEventType.ShowInterAd, first);
        EventManager.RegisterEvent(CustomEventType.ShowInterAd, second);
        EventManager.FireEvent(CustomEventType.ShowInterAd, new CustomEventArgs { IntArg = 7 });
        Assert.Equal(new[] { "first 7", "second 7" }, calls);
        // The newest log entry comes from the manager's own listener, so it ran for the same event
        // as the two added here.
        Assert.Equal("inter GameReplayInter", _kit.Manager.RequestLog[^1]);

        calls.Clear();
        EventManager.FireEvent(CustomEventType.CoinReward, new CustomEventArgs());
        EventManager.FireAsyncEvent(CustomEventType.CoinReward, new CustomEventArgs());
        _kit.Frame(2);
        Assert.Empty(calls);
        // Firing an event nobody listens to must not create an entry for it.
        Assert.False(EventManager.eventDictionary.ContainsKey(CustomEventType.CoinReward));

        // Removing the last listener of an event removes its entry.
        EventManager.RegisterEvent("Solo", first);
        // The second listener was not registered for "Solo", so removing it changes nothing and
        // the entry with the first one stays.
        EventManager.RemoveEvent("Solo", second);
        Assert.True(EventManager.eventDictionary.ContainsKey("Solo"));
        EventManager.RemoveEvent("Solo", first);
        Assert.False(EventManager.eventDictionary.ContainsKey("Solo"));
    }

    [Fact]
    public void Queued_events_and_actions_run_in_the_next_frame_step_and_what_they_queue_a_frame_later()
    {
        var order = new List<string>();
        EventManager.RegisterEvent("Ping", e => order.Add("event " + e.IntArg));
        for (var i = 0; i < 5; i++)
        {
            // A for loop has one variable shared by all its lambdas, so without this copy each
            // action would see the final value, 5.
            var n = i;
            EventManager.QueueRunMainThread(() =>
            {
                order.Add("action " + n);
                // Queued while the queue is being run. It has to wait for the next frame, or an
                // action that keeps queueing itself would hold a frame forever.
                if (n == 2) EventManager.QueueRunMainThread(() => order.Add("queued by 2"));
            });
        }
        EventManager.FireAsyncEvent("Ping", new CustomEventArgs { IntArg = 1 });
        Assert.Empty(order);

        _kit.Frame();
        // The event was queued last yet comes first: a frame step delivers waiting events before
        // it runs actions, and each group keeps its own order.
        Assert.Equal(new[] { "event 1", "action 0", "action 1", "action 2", "action 3", "action 4" }, order);
        _kit.Frame();
        Assert.Equal("queued by 2", order[^1]);
        // One event, five actions and the one queued by action 2 make seven, so nothing ran twice.
        Assert.Equal(7, order.Count);
        Assert.Equal(0, EventManager.PendingActionCount);
    }

    [Fact]
    public void A_failing_action_does_not_cost_the_others_and_its_error_is_reported()
    {
        var ran = 0;
        EventManager.QueueRunMainThread(() => ran++);
        EventManager.QueueRunMainThread(() => throw new InvalidOperationException("boom"));
        EventManager.QueueRunMainThread(() => ran++);
        // The error leaves Frame only after the rest of the queue has run, which is why the action
        // behind the failing one is counted below.
        var e = Assert.Throws<GameCodeException>(() => _kit.Frame());
        Assert.Contains("boom", e.ToString());
        Assert.Equal(2, ran);
        _kit.Frame();
        // The second frame neither throws nor adds to the count, so the failed action was removed
        // and is not tried again.
        Assert.Equal(2, ran);
    }

    [Fact]
    public void A_million_actions_from_eight_threads_run_once_each_in_thread_order_on_the_main_thread()
    {
        const int threads = 8;
        const int perThread = 125_000;
        var main = Environment.CurrentManagedThreadId;
        // Holds, for each producer, the number expected next. The counters need no lock because
        // the actions are meant to run on one thread, and wrongThread reports it if they do not.
        var next = new int[threads];
        var wrongThread = 0;
        var outOfOrder = 0;
        var total = 0;
        var producers = new Thread[threads];
        // A network's thread posts through the bus it was handed; it never looks up the game.
        var bus = AdRuntime.Current.Events;
        // Holds the producers back until all of them have been started, so that they compete for
        // the queue from the first action.
        using var start = new ManualResetEventSlim();
        for (var t = 0; t < threads; t++)
        {
            var id = t;
            producers[t] = new Thread(() =>
            {
                start.Wait();
                for (var i = 0; i < perThread; i++)
                {
                    var seq = i;
                    bus.QueueRunMainThread(() =>
                    {
                        if (Environment.CurrentManagedThreadId != main) wrongThread++;
                        // For a producer that posts 0, 1, 2 the expected number goes 0, 1, 2, 3.
                        // If 2 ran straight after 0, it would find 1 here and be counted as out of
                        // order.
                        if (next[id] != seq) outOfOrder++;
                        next[id] = seq + 1;
                        total++;
                    });
                }
            })
            { IsBackground = true };
            producers[t].Start();
        }
        start.Set();

        var clock = Stopwatch.StartNew();
        var frames = 0;
        // Both conditions are needed: the queue can be empty for a moment while a producer is
        // still posting, and actions can remain after the last producer has ended.
        while (producers.Any(p => p.IsAlive) || EventManager.PendingActionCount > 0)
        {
            _kit.Frame();
            frames++;
            Assert.True(clock.Elapsed.TotalSeconds < 30, "the queue did not drain");
        }

        Assert.Equal(threads * perThread, total);
        // The total alone could hide a lost action behind a repeated one, so each producer's final
        // number is checked as well.
        Assert.All(next, n => Assert.Equal(perThread, n));
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, wrongThread);
        Assert.True(frames > 1, "the actions should have arrived while frames ran");
    }

    [Fact]
    public void A_button_with_an_invoke_event_fires_it_with_its_object_and_reward_type()
    {
        var seen = new List<CustomEventArgs>();
        // The list's own Add method is the listener, so each event fired is recorded with its
        // arguments.
        EventManager.RegisterEvent(CustomEventType.RewardSaveme, seen.Add);
        var button = _kit.World.Build(() =>
        {
            var o = new SceneObject("Revive", _kit.Root.SceneObject) { Layer = UiRoot.UiLayer };
            o.AddComponent<UiSprite>().Size = new System.Numerics.Vector2(120, 60);
            o.AddComponent<UiButton>();
            var invoke = o.AddComponent<ButtonOnInvokeEvent>();
            invoke.EventName = CustomEventType.RewardSaveme;
            invoke.rewardType = 3;
            return o;
        });
        // The button needs a frame in the UI before its screen rectangle is read for the tap.
        _kit.Frame();
        _kit.Tap(_kit.World.Ui.ScreenRectOf(button.GetComponent<UiButton>()!).Center);
        var e = Assert.Single(seen);
        Assert.Same(button, e.target);
        // The button's rewardType of 3 arrives as IntArg, and the target is the object that
        // carries the component.
        Assert.Equal(3, e.IntArg);
    }
}
