namespace OffroadRally.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum UiImageType
{
    /// <summary>The sprite (or plain colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the corners keep their size, the edges and the centre stretch.</summary>
    Sliced,

    /// <summary>Only a part is drawn, <see cref="UiImage.FillAmount"/> along <see cref="UiImage.FillDirection"/> (progress bars).</summary>
    Filled,
}
