using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>The device vibration service: a buzz of a number of milliseconds.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}

/// <summary>
/// The desktop has no vibration motor: each request is recorded and logged, and listeners (the camera) may turn
/// it into a short shake so a landing or a hit still has weight.
/// </summary>
public sealed class DesktopVibrator : IVibrator
{
    private readonly List<int> _requests = new();

    /// <summary>Every request so far, in milliseconds, oldest first.</summary>
    public IReadOnlyList<int> Requests => _requests;

    /// <summary>Raised with the duration of each request.</summary>
    public event Action<int>? Vibrated;

    public void Vibrate(int milliseconds)
    {
        _requests.Add(milliseconds);
        Log.Info("<VIBRATE> " + milliseconds + " ms");
        Vibrated?.Invoke(milliseconds);
    }
}

/// <summary>The current engine's vibration service (<see cref="EngineServices.Vibrator"/>); tests put a recorder there.</summary>
public static class Vibration
{
    public static IVibrator Current { get => EngineServices.Current.Vibrator; set => EngineServices.Current.Vibrator = value; }
    public static void Vibrate(int milliseconds) => Current.Vibrate(milliseconds);
}
