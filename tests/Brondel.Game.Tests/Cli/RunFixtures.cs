using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Cli;

// Components that fixture scenes of the runner tests name.

/// <summary>Sets the time scale when its scene starts, as the map run's controller does.</summary>
public sealed class TimeScaleSetter : Component
{
    public float scale = 1f;
    protected override void Awake() => Time.TimeScale = scale;
}

/// <summary>Ends the run at a frame with an outcome, after filling in the run's figures and the star balance.</summary>
public sealed class RunEnder : Component
{
    public int atFrame = 10;
    public string outcome = "completed";
    public int deaths;
    public int seconds;
    public int stars;
    public int balance;

    protected override void Update()
    {
        if (Time.FrameCount != atFrame) return;
        GameRunStats.Deaths = deaths;
        GameRunStats.Seconds = seconds;
        GameRunStats.StarsPaid = stars;
        StoredSettings.SetInt("Estrelas", balance);
        Application.Quit(outcome);
    }
}
