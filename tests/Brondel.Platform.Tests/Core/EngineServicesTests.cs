using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Platform.Tests.Core;

/// <summary>Which services the static facades reach: each flow its own, an engine its flow's, a new run fresh ones.</summary>
public sealed class EngineServicesTests
{
    private sealed class Buzzes : IVibrator
    {
        public readonly List<int> Asked = new();
        public void Vibrate(int milliseconds) => Asked.Add(milliseconds);
    }

    /// <summary>What one run sets through the facades, then reads back after the other run has set its own.</summary>
    private static string[] SetWaitRead(int n, Barrier meet)
    {
        using var log = new CaptureLogSink();
        var buzzes = new Buzzes();
        Application.DataPath = $"/data/{n}";
        Application.MapCompleted = n == 1;
        DeviceInfo.ScreenWidth = 100 * n;
        DeviceInfo.Seed(n);
        StoredSettings.Store = new MemorySettingsStore();
        StoredSettings.SetInt("run", n);
        AudioListener.Volume = n / 4f;
        Vibration.Current = buzzes;
        var engine = new Engine();
        meet.SignalAndWait();
        // Both runs have set everything by now: each must still see its own.
        Log.Info($"run {n}");
        Vibration.Vibrate(n);
        meet.SignalAndWait();
        return [Application.DataPath, Application.MapCompleted.ToString(), DeviceInfo.ScreenWidth.ToString(), DeviceInfo.RandomSeed.ToString()!,
            StoredSettings.GetInt("run").ToString(), AudioListener.Volume.ToString(), string.Join(",", buzzes.Asked), string.Join(",", log.Lines),
            (Engine.Current == engine).ToString()];
    }

    [Fact]
    public async Task Two_runs_side_by_side_each_see_only_their_own_state_and_log()
    {
        using var meet = new Barrier(2);
        // A run that fails before the other reaches the meeting point would leave it waiting: the bound ends that.
        var runs = await Task.WhenAll(Task.Run(() => SetWaitRead(1, meet)), Task.Run(() => SetWaitRead(2, meet))).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(["/data/1", "True", "100", "1", "1", "0.25", "1", "run 1", "True"], runs[0]);
        Assert.Equal(["/data/2", "False", "200", "2", "2", "0.5", "2", "run 2", "True"], runs[1]);
    }

    [Fact]
    public void An_engine_runs_on_what_its_flow_set_up_and_a_new_run_starts_from_defaults()
    {
        var store = new MemorySettingsStore();
        StoredSettings.Store = store;
        DeviceInfo.ScreenWidth = 640;
        var first = new Engine();
        var second = new Engine();
        Assert.Same(first.Services, second.Services);
        Assert.Same(store, second.Services.Settings);
        Assert.Equal(640, second.Services.Device.ScreenWidth);

        var fresh = EngineServices.StartNew();
        Assert.Null(Engine.CurrentOrNull);
        Assert.Same(fresh, EngineServices.Current);
        Assert.Equal((true, 1280, 720, 1, 1f, (string?)null), (Application.IsHeadless, DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight, DeviceInfo.RandomSeed, AudioListener.Volume, Application.QuitOutcome));
        Assert.NotSame(store, StoredSettings.Store);
        Assert.Same(fresh, new Engine().Services);

        // Running (or making current) an older engine brings its services back to the facades.
        first.Frame(0);
        Assert.Equal(640, DeviceInfo.ScreenWidth);
        var own = new Engine(services: new EngineServices());
        Assert.Equal(1280, DeviceInfo.ScreenWidth);
        first.MakeCurrent();
        Assert.Same(store, StoredSettings.Store);
        own.MakeCurrent();
        Assert.Same(own.Services.Settings, StoredSettings.Store);
    }

    [Fact]
    public void The_game_state_of_a_run_is_made_once_and_is_the_runs_alone()
    {
        var a = new EngineServices();
        var b = new EngineServices();
        Assert.Same(a.Get<List<string>>(), a.Get<List<string>>());
        Assert.NotSame(a.Get<List<string>>(), b.Get<List<string>>());
    }
}

/// <summary>A quit of the whole process (the signal handler's) reaches every run in it, so it runs alone.</summary>
[Collection(AloneCollection.Name)]
public sealed class ProcessQuitTests
{
    [Fact]
    public void A_quit_of_the_process_ends_the_runs_going_on_and_not_one_set_up_after()
    {
        var going = new EngineServices();
        var finishing = new EngineServices();
        finishing.App.Quit("completed");
        Application.QuitProcess("quit");

        Assert.Equal("quit", going.App.QuitOutcome);
        // A run's own outcome, asked for first, is the one it ends with.
        Assert.Equal("completed", finishing.App.QuitOutcome);
        Assert.Null(new EngineServices().App.QuitOutcome);
        going.App.ResetQuit();
        Assert.Null(going.App.QuitOutcome);
        Application.QuitProcess("quit");
        Assert.Equal("quit", going.App.QuitOutcome);
    }
}
