namespace OffroadRally.Desktop.Ui;

/// <summary>The interface renderer of a window host, present while the window is open (for its fonts, say).</summary>
public sealed class UiRendererHandle
{
    /// <summary>The renderer while the window is open; null before it opens and after it closes.</summary>
    public UiRenderer? Renderer { get; internal set; }
}
