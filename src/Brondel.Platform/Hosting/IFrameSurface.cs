namespace Brondel.Platform.Hosting;

/// <summary>What a host does around each engine frame: a window draws and shows it; a headless run has none.</summary>
internal interface IFrameSurface
{
    /// <summary>Before the engine frame (the window's size, the start of drawing).</summary>
    void BeginFrame();

    /// <summary>After the engine frame; true when the person closed the window.</summary>
    bool FinishFrame();

    /// <summary>Once the run knows whether this was its last frame: shows it (and saves the screenshot of the last).</summary>
    void Present(bool last);
}
